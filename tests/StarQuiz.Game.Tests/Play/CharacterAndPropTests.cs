/*
 * Drives characters, sweepers, bombs, a bridge and two interface widgets through simulated frames
 * and asserts on the state they leave behind. Stage tests open a RoundFixture, mostly pick a crowd
 * member by side with CrowdMember, then trigger an action and step time until it has run out. The
 * bridge and interface tests build their few objects by hand on a bare TestGame instead.
 * Throughout, bMyAnswer true means the O side, whose obstacles and free places are in the correct
 * lists, and false means the X side with the incorrect ones.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.Tests.Core;
using Phase = StarQuiz.Game.Play.QuizFrame.PhaseType;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Tests.Play;

public class CharacterAndPropTests
{
    /// <summary>
    /// Takes the first match in list order, so the same side gives the same character until someone
    /// moves. With nobody on that side the result is null and the test fails at its first use.
    /// </summary>
    private static Character CrowdMember(RoundFixture round, bool onO) =>
        round.frame.characters.Find(c => c != round.frame.MyCharacter && c.bMyAnswer == onO)!;

    [Fact]
    public void A_character_changing_side_twice_ends_on_a_fresh_place_and_frees_both_old_ones()
    {
        using var round = new RoundFixture("TTT");
        var c = CrowdMember(round, onO: true);
        var first = c.myRoot!;
        c.ChangeAnswer(false);
        var second = c.myRoot!;
        // Asks for the side the character already stands on: it must still pick another place and
        // free the one it just took, not return early.
        c.ChangeAnswer(false);
        Assert.False(c.bMyAnswer);
        Assert.NotSame(second, c.myRoot);
        Assert.Contains(first, round.frame.emptyCorrectPositions);
        Assert.Contains(second, round.frame.emptyIncorrectPositions);
        Assert.True(c.bOnMove);
        Assert.InRange(c.moveSpeed, 0.4f, 1f);

        // A walk advances by three times moveSpeed per second, so the slowest one, at 0.4, takes 1
        // / 1.2 = 0.83 seconds; the extra 0.05 is slack for whole frames.
        round.StepSeconds(1f / (3 * 0.4f) + 0.05f);
        Assert.False(c.bOnMove);
        Assert.Equal(c.myRoot!.position, c.transform.position);
    }

    [Fact]
    public void A_speech_bubble_says_a_string_table_line_of_the_side_the_character_stands_on()
    {
        using var round = new RoundFixture("TTT");
        var gm = GameManager.Instance;
        var c = CrowdMember(round, onO: true);
        var data = c.characterData!;
        string[] Lines(List<string> keys) => keys.Select(k => gm.GetString(k, GameManager.CommonCategory)).ToArray();

        c.ShowBubble();
        Assert.True(c.chatBubble!.gameObject.activeSelf);
        Assert.Contains(c.chatText!.text, Lines(data.trueText));
        // The character data holds keys, so a bubble showing one of them would mean the lookup was
        // skipped.
        Assert.DoesNotContain(c.chatText.text, data.trueText);

        c.ChangeAnswer(false);
        c.ShowBubble();
        Assert.Contains(c.chatText.text, Lines(data.falseText));
    }

    [Fact]
    public void Speech_bubbles_at_the_stage_edges_stay_inside_the_canvas_with_the_tail_towards_the_speaker()
    {
        using var round = new RoundFixture("TTT");
        var canvas = new RectF(0, 0, GameHost.CanvasWidth, GameHost.CanvasHeight);
        var outer = round.frame.characters.Where(c => c != round.frame.MyCharacter).ToList();
        foreach (var c in new[] { outer.MinBy(c => c.transform.position.X)!, outer.MaxBy(c => c.transform.position.X)! })
        {
            // Pushed to the very edge of the stage, where the wanted box would hang half outside.
            c.bOnMove = false;
            // Scaling about x = 0 pushes a figure on the left further left and one on the right
            // further right, for example -2 to -3.2 and 2 to 3.2.
            c.transform.position = new Vector2(c.transform.position.X * 1.6f, c.transform.position.Y);
            c.ShowBubble();
            round.Step();
            var box = c.chatBubble!.canvasBounds;
            Assert.True(box.x >= 0 && box.y >= 0 && box.x + box.width <= canvas.width && box.y + box.height <= canvas.height, "bubble at " + box);
            var tail = ((RectTransform)c.chatBubble.Find("Tail")!).canvasCenter;
            var speaker = Camera.main!.WorldToScreenPoint(new Vector2(c.transform.position.X, c.transform.position.Y + Character.BubbleHeight));
            // The comparison is strict: a bubble still centred on the speaker would leave the tail
            // nothing to be nearer than, so this also shows that the box was shifted.
            Assert.True(MathF.Abs(tail.X - speaker.X) < MathF.Abs(c.chatBubble.canvasCenter.X - speaker.X), "tail does not lean towards the speaker");
        }

        // Away from the edges a bubble sits where it is wanted.
        var wanted = new Vector2(360, 640);
        Assert.Equal(wanted, Character.KeepBubbleInside(wanted, new Vector2(196, 52), new Vector2(0.5f, 1f), 720, 1280));
        // With pivot (0.5, 1) the box spans 98 to each side of the point and 52 above it. Wanted
        // at (700, 10) it would reach x = 798 and y = -42, so the point moves to x = 622 less the
        // margin and y = 52 plus the margin; the two 30s cancel.
        Assert.Equal(new Vector2(720 - 98 - Character.BubbleMargin, 30 + 52 + Character.BubbleMargin - 30),
            Character.KeepBubbleInside(new Vector2(700, 10), new Vector2(196, 52), new Vector2(0.5f, 1f), 720, 1280));
    }

    [Fact]
    public void A_thrown_character_flies_until_below_ten_then_disappears_frees_its_place_and_stays_retired()
    {
        using var round = new RoundFixture("TTT");
        var c = CrowdMember(round, onO: false);
        var place = c.myRoot!;
        c.Throw(new Vector3(1, 2, 0), 3, c.FxHit);
        Assert.True(c.bHit && c.bRetired);
        Assert.True(c.FxHit!.gameObject.activeSelf);
        round.StepSeconds(0.5f);
        Assert.True(c.gameObject.activeSelf);
        Assert.NotEqual(0f, c.transform.localRotation);
        Assert.True(round.game.StepUntil(() => !c.gameObject.activeSelf, 5f));
        Assert.True(c.transform.position.Y < Character.FallOutY);
        Assert.Contains(place, round.frame.emptyIncorrectPositions);
        // Falling out only hides the figure; it stays in the list with bRetired set, so code that
        // walks the list has to check the flag.
        Assert.Contains(c, round.frame.characters);
        Assert.True(c.bRetired);

        // Unlike Revive, which is checked against the position of the place, a reset is checked
        // against cachedOriginalPos.
        c.ResetCharacter();
        Assert.True(c.gameObject.activeSelf);
        Assert.False(c.bRetired || c.bHit);
        Assert.Same(place, c.myRoot);
        Assert.Equal(new Vector2(c.cachedOriginalPos.X, c.cachedOriginalPos.Y), c.transform.position);
        Assert.Equal(0f, c.transform.localRotation);
    }

    [Fact]
    public void A_revived_character_stands_on_its_place_again_and_takes_it_out_of_the_free_list()
    {
        using var round = new RoundFixture("TTT");
        var c = CrowdMember(round, onO: false);
        var place = c.myRoot!;
        c.Throw(new Vector3(0, 1, 0), 2, c.FxHit);
        Assert.True(round.game.StepUntil(() => !c.gameObject.activeSelf, 5f));
        Assert.Contains(place, round.frame.emptyIncorrectPositions);

        c.Revive();
        Assert.True(c.gameObject.activeSelf);
        Assert.False(c.bRetired || c.bHit);
        Assert.Equal(place.position, c.transform.position);
        // A place left in the free list could be handed to another character while this one stands
        // on it.
        Assert.DoesNotContain(place, round.frame.emptyIncorrectPositions);
    }

    [Fact]
    public void Crowd_characters_wear_a_named_skin_and_the_player_their_selected_one()
    {
        using var round = new RoundFixture("T");
        foreach (var c in round.frame.characters)
        {
            if (c == round.frame.MyCharacter) Assert.Null(c.skel!.skeleton.skin);
            else Assert.Contains(c.skel!.skeleton.skin!.name, new[] { "stage", "street", "gala" });
        }
    }

    [Fact]
    public void A_sweeper_throws_a_character_of_its_side_once_and_never_one_of_the_other_side()
    {
        using var round = new RoundFixture("TTT");
        var sweeper = round.frame.correctObstacle[0].GetComponent<Obstacle>()!;
        var onX = CrowdMember(round, onO: false);
        // Contact with the wrong side is ignored, which also keeps onX unhurt for the mirrored
        // sweeper further down.
        sweeper.OnContact(onX);
        Assert.False(onX.bHit);

        var onO = CrowdMember(round, onO: true);
        sweeper.OnContact(onO);
        Assert.True(onO.bHit && onO.bRetired);
        var first = onO.thrownDir;
        Assert.True(first.X < 0, "an O sweeper throws outwards to the left");
        Assert.Equal(sweeper.hitPower, first.Length(), 3);
        // A character already hit is left alone; otherwise repeated contact could restart its
        // flight.
        sweeper.OnContact(onO);
        Assert.Equal(first, onO.thrownDir);

        var mirrored = round.frame.incorrectObstacle[0].GetComponent<Obstacle>()!;
        mirrored.OnContact(onX);
        Assert.True(onX.thrownDir.X > 0, "the mirrored X sweeper throws to the right");
    }

    [Fact]
    public void A_moving_sweeper_clears_its_whole_side_then_hides_where_it_started()
    {
        using var round = new RoundFixture("TTT");
        var go = round.frame.incorrectObstacle[0];
        var start = go.transform.localPosition;
        // Activation alone starts the sweep and the sweeper switches itself off when done, so
        // activeSelf doubles as the finished signal. It has to be back at its start by then, or
        // the next sweep would begin wherever this one stopped.
        go.SetActive(true);
        Assert.True(round.game.StepUntil(() => !go.activeSelf, 10f));
        Assert.Equal(start, go.transform.localPosition);
        // Checks both directions at once: those on X must be retired and those on O must not, the
        // player included.
        Assert.All(round.frame.characters, c => Assert.Equal(!c.bMyAnswer, c.bRetired));
    }

    [Fact]
    public void A_bomb_throws_every_standing_character_of_its_side_however_far_and_skips_retired_ones()
    {
        using var round = new RoundFixture("TTT");
        var bomb = round.frame.correctObstacle.Find(o => o.GetComponent<ObstacleBomb>() != null)!.GetComponent<ObstacleBomb>()!;
        var earlier = CrowdMember(round, onO: true);
        // Marked by hand without a throw, so bHit stays false and thrownDir keeps its value unless
        // the bomb touches this character.
        earlier.bRetired = true;
        var before = earlier.thrownDir;
        bomb.Detonate(new Vector2(-10, 0));
        foreach (var c in round.frame.characters)
        {
            if (c == earlier) continue;
            Assert.Equal(c.bMyAnswer, c.bHit);
            // The upward part alone exceeds hitPower, so a bomb's throw is stronger than its
            // hitPower, whereas a sweeper's throw has exactly that length.
            if (c.bHit) Assert.True(c.thrownDir.Y > bomb.hitPower, "everyone goes up and away");
        }
        Assert.False(earlier.bHit);
        Assert.Equal(before, earlier.thrownDir);
    }

    [Fact]
    public void A_bomb_flies_to_its_target_explodes_and_hides()
    {
        using var round = new RoundFixture("TTT");
        var go = round.frame.incorrectObstacle.Find(o => o.GetComponent<ObstacleBomb>() != null)!;
        var bomb = go.GetComponent<ObstacleBomb>()!;
        go.SetActive(true);
        Assert.True(round.game.StepUntil(() => !go.activeSelf, 3f));
        Assert.True(bomb.Explosion!.gameObject.activeSelf);
        Assert.Equal(bomb.BombTargetObj!.position, bomb.Explosion.transform.position);
        Assert.Equal(new Vector2(bomb.originalPos.X, bomb.originalPos.Y), bomb.GroundZeroObj!.position);
        Assert.All(round.frame.characters, c => Assert.Equal(!c.bMyAnswer, c.bRetired));
    }

    [Fact]
    public void A_bridge_blows_a_deck_half_off_and_recovers_it_and_recover_without_an_explosion_only_hides_the_smoke()
    {
        using var game = new TestGame();
        var bridge = new GameObject("Bridge").AddComponent<Bridge>();
        bridge.transform.position = new Vector2(1, 0);
        var cover = new GameObject("CoverO").transform;
        cover.SetParent(bridge.transform);
        cover.localPosition = new Vector2(0.5f, 0.2f);
        // Only the O half is wired up; coverX stays unset, so ExplosionO and Recover have to cope
        // without it.
        bridge.coverO = cover;
        bridge.explosionParent = new GameObject("Flying").transform;
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        bridge.smokeParticle = smoke;

        bridge.Recover();
        Assert.False(smoke.gameObject.activeSelf);
        Assert.Same(bridge.transform, cover.parent);

        bridge.ExplosionO();
        Assert.True(bridge.bExplosion);
        Assert.Same(bridge.explosionParent, cover.parent);
        game.Step(10);
        // The bridge lies at y = 0, so the cover began at world y 0.2; being above that after ten
        // frames shows an upward kick before the fall.
        Assert.True(cover.position.Y > 0.2f, "the half first jumps up");
        Assert.True(game.StepUntil(() => !bridge.bExplosion, 5f));
        Assert.True(cover.position.Y < -10f);

        bridge.Recover();
        Assert.Same(bridge.transform, cover.parent);
        Assert.Equal(new Vector2(0.5f, 0.2f), cover.localPosition);
        Assert.Equal(0f, cover.localRotation);
        Assert.False(smoke.gameObject.activeSelf);
    }

    [Fact]
    public void A_touched_interface_figure_asks_to_talk_and_three_finished_animations_ask_with_the_idle_test()
    {
        using var game = new TestGame();
        LoginFrameData();
        var canvas = UIKit.CreateCanvas("Canvas");
        var figure = CharacterTemplates.CreateMain("char_trainee", canvas.rectTransform);
        ((RectTransform)figure.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 520));
        var ui = figure.GetComponent<CharacterUI>()!;
        var calls = new List<bool>();
        ui.chat = calls.Add;
        var driver = new UITestDriver(game.host);
        driver.Step();

        // At 420 by 520 around the middle of a 720 by 1280 canvas the figure covers x 150 to 570
        // and y 380 to 900: this click lands on it, while the one at (20, 20) misses and adds no
        // call.
        driver.Click(new Vector2(360, 640));
        Assert.Equal(new[] { false }, calls);
        driver.Click(new Vector2(20, 20));
        Assert.Single(calls);

        calls.Clear();
        ui.PlayAnim("Happy_Front01", true);
        game.host.StepSeconds(3.05f);
        Assert.Equal(new[] { true }, calls);

        calls.Clear();
        string idle = ui.characterData!.idleAnim;
        ui.PlayAnim(idle, true);
        float length = ui.skel!.state.GetCurrent(0)!.animation.duration;
        // The idle length is read from the running track, so the wait covers three plays plus 0.05
        // seconds. The argument is false for the idle animation and true for the other one above.
        game.host.StepSeconds(length * 3 + 0.05f);
        Assert.Equal(new[] { false }, calls);
    }

    [Fact]
    public void The_rising_points_label_reads_plus_the_points_and_removes_itself()
    {
        using var game = new TestGame();
        var canvas = UIKit.CreateCanvas("Canvas");
        var label = UIKit.Create<Text>("Label", canvas.rectTransform);
        var rise = label.gameObject.AddComponent(new FloatingPointUp { _textAddPoint = label });
        rise.InitFloating(30);
        Assert.Equal("+30", label.text);
        // The label destroys its own object when the rise ends; the extra 0.1 seconds leaves room
        // for the removal.
        game.host.StepSeconds(FloatingPointUp.RiseSeconds + 0.1f);
        Assert.False(label.gameObject.isAlive);
    }

    private static void LoginFrameData() => StarQuiz.Game.Login.LoginFrame.LoadDesignData();
}
