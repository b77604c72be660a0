/*
 * Loads the character and skin tables once in the constructor and answers lookups from memory.
 * Characters are read before skins, because a skin is kept only when its owner is already known. A
 * missing file leaves its collections empty instead of failing. The order of skin rows matters,
 * since it sets each skin's position, and AddExp walks the characters by unlock level.
 */
namespace StarQuiz.Server.Content;

internal sealed record CharacterRow(int CharacterNo, int NeedExp, int UnlockLv);

internal sealed record SkinRow(int SkinNo, int CharacterNo, int Position, int Price);

/// <summary>Characters and skins of the design tables (content/DesignData), for the shop and level checks.</summary>
internal sealed class DesignData
{
    private readonly Dictionary<int, CharacterRow> _characters = new();
    private readonly Dictionary<int, SkinRow> _skins = new();
    private readonly Dictionary<int, List<SkinRow>> _skinsByCharacter = new();
    private readonly List<CharacterRow> _byLevel = new();

    public DesignData(string contentDir)
    {
        var characters = CsvTable.Load(Path.Combine(contentDir, "DesignData", "characters.csv"));
        if (characters != null)
        {
            foreach (var row in characters.Rows)
            {
                if (!characters.TryInt(row, "characterNo", out int no)) continue;
                // The results are ignored on purpose here: an unreadable number becomes 0, and
                // AddExp stops at a needed experience of 0.
                characters.TryInt(row, "needExp", out int needExp);
                characters.TryInt(row, "unlockLv", out int unlockLv);
                // The first row of a character number wins, and only that row enters the level
                // list.
                if (_characters.TryAdd(no, new CharacterRow(no, needExp, unlockLv))) _byLevel.Add(_characters[no]);
            }
        }
        var skins = CsvTable.Load(Path.Combine(contentDir, "DesignData", "CharacterSkins.csv"));
        if (skins != null)
        {
            foreach (var row in skins.Rows)
            {
                if (!skins.TryInt(row, "characterNo", out int owner) || !skins.TryInt(row, "skinNo", out int skinNo)) continue;
                if (!_characters.ContainsKey(owner)) continue;
                skins.TryInt(row, "price", out int price);
                if (!_skinsByCharacter.TryGetValue(owner, out var list)) _skinsByCharacter[owner] = list = new List<SkinRow>();
                // The count before adding is the position, so a character's skins number 0, 1, 2
                // in file order.
                var skin = new SkinRow(skinNo, owner, list.Count, price);
                list.Add(skin);
                // A repeated skin number keeps its first row here, while the owner's list takes
                // the repeat too.
                _skins.TryAdd(skinNo, skin);
            }
        }
    }

    public bool HasCharacters => _characters.Count > 0;

    public CharacterRow? Character(int no) => _characters.GetValueOrDefault(no);

    public SkinRow? Skin(int skinNo) => _skins.GetValueOrDefault(skinNo);

    /// <summary>The skin at position 0 of a character, which everybody owns.</summary>
    public SkinRow? DefaultSkin(int characterNo) =>
        _skinsByCharacter.TryGetValue(characterNo, out var list) && list.Count > 0 ? list[0] : null;

    public bool IsSkinOf(int skinNo, int characterNo) =>
        _skinsByCharacter.TryGetValue(characterNo, out var list) && list.Exists(s => s.SkinNo == skinNo);

    /// <summary>
    /// Applies gained experience: the level's row (the character unlocked at that level) gives the experience
    /// that fills the bar; a full bar moves to the next level while a row for it exists.
    /// </summary>
    public (int Level, int Exp) AddExp(int level, int exp, int gained)
    {
        // Summed as long so that two large int values can't overflow; the return caps the result
        // to int.
        long total = (long)exp + gained;
        while (true)
        {
            var row = _byLevel.Find(c => c.UnlockLv == level);
            bool hasNext = _byLevel.Exists(c => c.UnlockLv == level + 1);
            // With 100 needed at level 1 and a row for level 2, 80 + 50 = 130 moves to level 2
            // with 30 left. At the last level the experience keeps adding up past the bar.
            if (row == null || !hasNext || row.NeedExp <= 0 || total < row.NeedExp) break;
            total -= row.NeedExp;
            level++;
        }
        return (level, (int)Math.Min(total, int.MaxValue));
    }
}
