using System.Text;

namespace StarQuiz.Engine.UI;

/// <summary>
/// The Korean 2-set (두벌식) keyboard: letters typed on QWERTY keys become jamo that compose into syllables
/// (initial, medial, final; compound vowels and double finals; a final moves onto the next syllable when a
/// vowel follows; Backspace takes back the last jamo of the syllable being composed).
/// </summary>
public sealed class HangulComposer
{
    private const string Cho = "ㄱㄲㄴㄷㄸㄹㅁㅂㅃㅅㅆㅇㅈㅉㅊㅋㅌㅍㅎ";
    private const string Jung = "ㅏㅐㅑㅒㅓㅔㅕㅖㅗㅘㅙㅚㅛㅜㅝㅞㅟㅠㅡㅢㅣ";
    private const string Jong = "\0ㄱㄲㄳㄴㄵㄶㄷㄹㄺㄻㄼㄽㄾㄿㅀㅁㅂㅄㅅㅆㅇㅈㅊㅋㅌㅍㅎ";
    private const string KeysLower = "qwertyuiopasdfghjklzxcvbnm";
    private const string JamoLower = "ㅂㅈㄷㄱㅅㅛㅕㅑㅐㅔㅁㄴㅇㄹㅎㅗㅓㅏㅣㅋㅌㅊㅍㅠㅜㅡ";
    private const string KeysShift = "QWERTOP";
    private const string JamoShift = "ㅃㅉㄸㄲㅆㅒㅖ";

    private readonly struct State(char cho, char jung, char jong)
    {
        public readonly char cho = cho, jung = jung, jong = jong;
        public bool isEmpty => cho == '\0' && jung == '\0';
    }

    private readonly State[] _history = new State[8];
    private int _historyCount;
    private State _state;
    private string _composition = "";

    public bool isComposing => !_state.isEmpty;
    /// <summary>The syllable (or lone jamo) being composed, or empty.</summary>
    public string composition => _composition;

    /// <summary>The jamo a QWERTY key types in Korean mode, or '\0' for keys that are not letters.</summary>
    public static char JamoForKey(char key)
    {
        int i = KeysShift.IndexOf(key);
        if (i >= 0) return JamoShift[i];
        i = KeysLower.IndexOf(char.ToLowerInvariant(key));
        return i >= 0 && key < 128 ? JamoLower[i] : '\0';
    }

    public static bool IsVowel(char jamo) => Jung.IndexOf(jamo) >= 0;

    /// <summary>Feeds one jamo; text finished by it is appended to <paramref name="committed"/>.</summary>
    public void Feed(char jamo, StringBuilder committed)
    {
        var s = _state;
        if (IsVowel(jamo)) FeedVowel(jamo, s, committed);
        else FeedConsonant(jamo, s, committed);
        Refresh();
    }

    private void FeedConsonant(char c, State s, StringBuilder committed)
    {
        if (s.jung != '\0' && s.cho != '\0')
        {
            if (s.jong == '\0' && Jong.IndexOf(c) > 0) { Push(new State(s.cho, s.jung, c)); return; }
            char both = s.jong == '\0' ? '\0' : DoubleFinal(s.jong, c);
            if (both != '\0') { Push(new State(s.cho, s.jung, both)); return; }
        }
        if (!s.isEmpty) CommitTo(committed);
        Start(new State(c, '\0', '\0'));
    }

    private void FeedVowel(char v, State s, StringBuilder committed)
    {
        if (s.jong != '\0')
        {
            // The final moves to the new syllable (a double final gives up its second half).
            char keep = '\0', move = s.jong;
            SplitFinal(s.jong, ref keep, ref move);
            _state = new State(s.cho, s.jung, keep);
            CommitTo(committed);
            Start(new State(move, '\0', '\0'));
            Push(new State(move, v, '\0'));
            return;
        }
        if (s.jung != '\0')
        {
            char both = CompoundVowel(s.jung, v);
            if (both != '\0') { Push(new State(s.cho, both, '\0')); return; }
            CommitTo(committed);
            Start(new State('\0', v, '\0'));
            return;
        }
        if (s.cho != '\0') { Push(new State(s.cho, v, '\0')); return; }
        Start(new State('\0', v, '\0'));
    }

    /// <summary>Takes back the last jamo; false when nothing was being composed (the field deletes a character).</summary>
    public bool Backspace()
    {
        if (!isComposing) return false;
        if (_historyCount > 0) _state = _history[--_historyCount];
        else _state = default;
        Refresh();
        return true;
    }

    /// <summary>Finishes the syllable being composed.</summary>
    public void Commit(StringBuilder committed)
    {
        if (!isComposing) return;
        CommitTo(committed);
        Refresh();
    }

    public void Reset()
    {
        _state = default;
        _historyCount = 0;
        Refresh();
    }

    private void CommitTo(StringBuilder committed)
    {
        char ch = Render(_state);
        if (ch != '\0') committed.Append(ch);
        _state = default;
        _historyCount = 0;
    }

    private void Start(State s)
    {
        _historyCount = 0;
        _state = s;
    }

    private void Push(State next)
    {
        if (_historyCount == _history.Length) { Array.Copy(_history, 1, _history, 0, _history.Length - 1); _historyCount--; }
        _history[_historyCount++] = _state;
        _state = next;
    }

    private void Refresh()
    {
        char ch = Render(_state);
        _composition = ch == '\0' ? "" : ch.ToString();
    }

    private static char Render(State s)
    {
        if (s.cho != '\0' && s.jung != '\0')
            return (char)(0xAC00 + (Cho.IndexOf(s.cho) * 21 + Jung.IndexOf(s.jung)) * 28 + (s.jong == '\0' ? 0 : Jong.IndexOf(s.jong)));
        if (s.cho != '\0') return s.cho;
        return s.jung;
    }

    private static char CompoundVowel(char a, char b) => (a, b) switch
    {
        ('ㅗ', 'ㅏ') => 'ㅘ', ('ㅗ', 'ㅐ') => 'ㅙ', ('ㅗ', 'ㅣ') => 'ㅚ',
        ('ㅜ', 'ㅓ') => 'ㅝ', ('ㅜ', 'ㅔ') => 'ㅞ', ('ㅜ', 'ㅣ') => 'ㅟ',
        ('ㅡ', 'ㅣ') => 'ㅢ',
        _ => '\0',
    };

    private static char DoubleFinal(char a, char b) => (a, b) switch
    {
        ('ㄱ', 'ㅅ') => 'ㄳ', ('ㄴ', 'ㅈ') => 'ㄵ', ('ㄴ', 'ㅎ') => 'ㄶ',
        ('ㄹ', 'ㄱ') => 'ㄺ', ('ㄹ', 'ㅁ') => 'ㄻ', ('ㄹ', 'ㅂ') => 'ㄼ', ('ㄹ', 'ㅅ') => 'ㄽ',
        ('ㄹ', 'ㅌ') => 'ㄾ', ('ㄹ', 'ㅍ') => 'ㄿ', ('ㄹ', 'ㅎ') => 'ㅀ', ('ㅂ', 'ㅅ') => 'ㅄ',
        _ => '\0',
    };

    private static void SplitFinal(char jong, ref char keep, ref char move)
    {
        (keep, move) = jong switch
        {
            'ㄳ' => ('ㄱ', 'ㅅ'), 'ㄵ' => ('ㄴ', 'ㅈ'), 'ㄶ' => ('ㄴ', 'ㅎ'),
            'ㄺ' => ('ㄹ', 'ㄱ'), 'ㄻ' => ('ㄹ', 'ㅁ'), 'ㄼ' => ('ㄹ', 'ㅂ'), 'ㄽ' => ('ㄹ', 'ㅅ'),
            'ㄾ' => ('ㄹ', 'ㅌ'), 'ㄿ' => ('ㄹ', 'ㅍ'), 'ㅀ' => ('ㄹ', 'ㅎ'), 'ㅄ' => ('ㅂ', 'ㅅ'),
            _ => ('\0', jong),
        };
    }
}
