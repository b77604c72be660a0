namespace StarQuiz.Server.Operator;

/// <summary>The console's style sheet and its one small script, served by the service itself (no build step, no CDN).</summary>
internal static class ConsoleAssets
{
    // The game's palette; the darker blue and red carry white text at a readable contrast.
    public const string Css = """
        :root { --o: #2F80ED; --o-hi: #56CCF2; --o-deep: #1D5FC1; --x: #EB5757; --x-hi: #FF8A80; --x-deep: #B93232;
          --gold: #F2C94C; --points: #BB6BD9; --text: #1F2937; --muted: #6B7280; --dim: rgb(8, 25, 47); --floor: #FCE7C8; --grey: #4B5563; }
        * { box-sizing: border-box; }
        body { margin: 0; font-family: "NanumGothic", "Noto Sans CJK KR", "Malgun Gothic", "Apple SD Gothic Neo", sans-serif;
          font-size: 16px; line-height: 1.5; color: var(--text); background: var(--dim); }
        a { color: var(--o-deep); }
        .skip { position: absolute; left: -999px; top: 0; background: #fff; padding: 8px; }
        .skip:focus { left: 8px; }
        .top { display: flex; align-items: center; gap: 16px; padding: 12px 24px; color: #fff; }
        .top a { color: #fff; }
        .brand { font-weight: bold; font-size: 20px; margin-right: auto; }
        .mark-o { color: var(--o-hi); } .mark-x { color: var(--x-hi); }
        .signout { display: flex; align-items: center; gap: 8px; margin: 0; }
        .nav ul { list-style: none; display: flex; flex-wrap: wrap; gap: 4px; margin: 0; padding: 0 24px; }
        .nav a { display: block; padding: 10px 16px; color: #fff; text-decoration: none; border-radius: 12px 12px 0 0; }
        .nav a[aria-current="page"] { background: #fff; color: var(--text); font-weight: bold; }
        main { background: #fff; margin: 0 24px 24px; padding: 24px; border-radius: 0 16px 16px 16px; min-height: 60vh; }
        h1 { font-size: 28px; margin: 0 0 16px; } h2 { font-size: 22px; margin: 24px 0 8px; }
        .muted, .help { color: var(--muted); font-size: 14px; }
        .cards { display: grid; grid-template-columns: repeat(auto-fill, minmax(200px, 1fr)); gap: 12px; }
        .card { border: 1px solid #E5E7EB; border-radius: 16px; padding: 16px; }
        .card .figure { font-size: 28px; font-weight: bold; }
        .card .figure.points { color: #7B2FA0; }
        .charts { display: grid; grid-template-columns: repeat(auto-fill, minmax(320px, 1fr)); gap: 16px; }
        figure { margin: 0; } figcaption { font-weight: bold; margin-bottom: 4px; }
        table { border-collapse: collapse; width: 100%; margin: 8px 0 16px; }
        th, td { text-align: left; padding: 6px 8px; border-bottom: 1px solid #E5E7EB; vertical-align: top; }
        th { color: var(--muted); font-weight: bold; font-size: 14px; }
        td.num, th.num { text-align: right; }
        form.stack { display: grid; gap: 12px; max-width: 640px; }
        form.inline { display: inline; }
        label { font-weight: bold; display: block; }
        input[type=text], input[type=password], input[type=number], input[type=datetime-local], input[type=search], input[type=url], textarea, select {
          font: inherit; width: 100%; padding: 8px 10px; border: 1px solid #9CA3AF; border-radius: 10px; }
        textarea { min-height: 96px; }
        fieldset { border: 1px solid #E5E7EB; border-radius: 16px; padding: 16px; margin: 0 0 16px; }
        legend { font-weight: bold; padding: 0 6px; }
        .check { display: flex; gap: 8px; align-items: center; font-weight: normal; }
        .button { font: inherit; font-weight: bold; border: 0; border-radius: 12px; padding: 10px 18px; background: var(--o-deep); color: #fff; cursor: pointer; min-height: 44px; }
        .button:hover { background: #174E9F; }
        .button.danger { background: var(--x-deep); } .button.danger:hover { background: #962626; }
        .button.secondary { background: #fff; color: var(--text); border: 1px solid #9CA3AF; }
        .flash { padding: 10px 14px; border-radius: 12px; }
        .flash.ok { background: #E8F1FD; } .flash.error { background: #FDECEC; color: #8B1E1E; }
        .badge { display: inline-block; padding: 2px 10px; border-radius: 999px; font-size: 14px; background: #F3F4F6; }
        .badge.on { background: #E8F1FD; color: #174E9F; } .badge.off { background: #F3F4F6; color: var(--grey); }
        .row { display: flex; flex-wrap: wrap; gap: 24px; align-items: flex-start; }
        .row > * { flex: 1 1 320px; }
        .pager { display: flex; gap: 12px; }
        .preview-stage { background: var(--dim); border-radius: 16px; padding: 24px; display: grid; gap: 16px; }
        .notice-popup { background: #fff; border-radius: 24px; padding: 20px; max-width: 360px; margin: 0 auto; text-align: center;
          box-shadow: 0 8px 24px rgba(0,0,0,.35); }
        .notice-popup .np-title { font-size: 22px; font-weight: bold; margin: 4px 0 12px; overflow-wrap: anywhere; }
        .notice-popup .np-text { white-space: pre-wrap; text-align: left; min-height: 120px; overflow-wrap: anywhere; color: var(--text); }
        .notice-popup .np-buttons { display: flex; gap: 8px; margin-top: 16px; }
        .notice-popup .np-buttons span { flex: 1; padding: 10px; border-radius: 12px; font-weight: bold; }
        .np-hide { background: #E5E7EB; color: var(--text); } .np-ok { background: var(--o-deep); color: #fff; }
        .np-lang { color: #fff; font-size: 14px; text-align: center; }
        img.picture { max-width: 100%; max-height: 320px; border-radius: 12px; border: 1px solid #E5E7EB; }
        pre.change { white-space: pre-wrap; overflow-wrap: anywhere; margin: 0; font-size: 13px; }
        """;

    // Mirrors what the operator types into the notice preview (as text, never as markup) and shows a chosen picture.
    public const string Js = """
        document.addEventListener('DOMContentLoaded', function () {
          document.querySelectorAll('[data-preview]').forEach(function (input) {
            var targets = document.querySelectorAll('[data-preview-of="' + input.getAttribute('data-preview') + '"]');
            var update = function () { targets.forEach(function (t) { t.textContent = input.value; }); };
            input.addEventListener('input', update);
          });
          document.querySelectorAll('input[type=file][data-picture-preview]').forEach(function (input) {
            input.addEventListener('change', function () {
              var img = document.getElementById(input.getAttribute('data-picture-preview'));
              if (img && input.files && input.files[0]) { img.src = URL.createObjectURL(input.files[0]); img.hidden = false; }
            });
          });
        });
        """;
}
