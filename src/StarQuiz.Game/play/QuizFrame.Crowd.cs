using System.Collections;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    private readonly List<Character> _speakers = new(4);
    private readonly RoundWait _speechWait = new();
    private int _shownO = -1, _shownX = -1;
    private readonly CountLabels _sideLabels = new(), _totalLabels = new();

    /// <summary>Places the 99 computer characters (49 on O, 50 on X) and then the player on O.</summary>
    public void SetupCharacters()
    {
        readyObject.SetActive(true);
        mainPage.SetActive(false);

        emptyCorrectPositions.Clear();
        emptyIncorrectPositions.Clear();
        CollectPlaces(correctRoot, emptyCorrectPositions);
        CollectPlaces(incorrectRoot, emptyIncorrectPositions);

        characters.Clear();
        if (characterFactory != null && tempChracter.Count > 0)
        {
            for (int i = 0; i < CrowdSize; i++)
            {
                var c = characterFactory(tempChracter[GameRandom.Range(0, tempChracter.Count)]);
                c.Init(this, i % 2 == 1, null);
                characters.Add(c);
            }
        }

        var gm = GameManager.Instance;
        int no = gm.userInfo.currentCharacterNo;
        var data = gm.FindCharacter(no) ?? (gm.characterDesignData.Count > 0 ? gm.characterDesignData[0] : null);
        if (data != null && characterFactory != null)
        {
            string? skin = null;
            int skinIndex = gm.userInfo.GetSelectedSkinIndex(data.characterNo);
            if (skinIndex >= 0 && skinIndex < data.skinDatas.Count) skin = data.skinDatas[skinIndex].skinName;
            MyCharacter = characterFactory(data.prefabName);
            // Skin 0 is the neutral look; naming it keeps the random pick away from the player's own figure.
            MyCharacter.Init(this, true, string.IsNullOrEmpty(skin) ? "default" : skin);
            characters.Add(MyCharacter);
            if (MyCharacterEffect != null)
            {
                MyCharacterEffect.transform.SetParent(MyCharacter.transform);
                MyCharacterEffect.transform.localPosition = new Vector2(0, 0.3f);
                MyCharacterEffect.SetActive(true);
            }
        }

        cachedEmptyIncorrectPositions.Clear();
        cachedEmptyIncorrectPositions.AddRange(emptyIncorrectPositions);
        cachedEmptyCorrectPositions.Clear();
        cachedEmptyCorrectPositions.AddRange(emptyCorrectPositions);
    }

    private static void CollectPlaces(Transform root, List<Transform> into)
    {
        for (int i = 0; i < root.childCount; i++) into.Add(root.GetChild(i));
    }

    /// <summary>The crowd's share on the right side, in percent less one: 60 at the first question, falling with the log of the count.</summary>
    public static int AccuracyThreshold(int quizCount, int difficulty)
    {
        int b = (int)(60 - 25 * Math.Log10(Math.Max(quizCount, 1)));
        return b + 1 - difficulty;
    }

    private IEnumerator CharacterMove()
    {
        // Late in a round a pass outlasts its question and runs beside the next one, so each pass waits on its own.
        var wait = new RoundWait();
        yield return wait.For(GameRandom.Range(1f, 1.5f));
        var quiz = currentQuiz;
        if (quiz == null) yield break;
        int threshold = AccuracyThreshold(quizCount, quiz.difficulty);
        int processed = 0;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.bRetired || c == MyCharacter) continue;
            int r = GameRandom.Range(0, 100);
            bool target = r <= threshold ? quiz.answer : !quiz.answer;
            var free = target ? emptyCorrectPositions : emptyIncorrectPositions;
            if (free.Count >= 3) c.ChangeAnswer(target);
            processed++;
            int burst = Math.Max(1, 5 - (currentQuizSet?.correctCount ?? 0));
            if (processed % burst == 0)
                yield return wait.For(GameRandom.Range((processed % 3) * 0.04f, 0.15f));
        }
        UpdateCountText();
    }

    private IEnumerator RandomSpeak()
    {
        yield return _speechWait.For(GameRandom.Range(0.5f, 1.5f));
        _speakers.Clear();
        int k = GameRandom.Range(1, 5);
        for (int i = 0; i < k && characters.Count > 0; i++)
        {
            var c = characters[GameRandom.Range(0, characters.Count)];
            if (!c.bRetired && !_speakers.Contains(c)) _speakers.Add(c);
        }
        while (_speakers.Count > 0)
        {
            yield return _speechWait.For(GameRandom.Range(0.1f, 1f));
            var last = _speakers[^1];
            _speakers.RemoveAt(_speakers.Count - 1);
            // A figure swept off while waiting its turn no longer updates, so its bubble would never close;
            // one whose bubble would land on another's keeps quiet, so every line on screen can be read.
            if (!last.bRetired && !last.BubbleWouldOverlap(characters)) last.ShowBubble();
        }
    }

    /// <summary>Standing characters on O and on X; retired ones never count.</summary>
    public void CountSides(out int o, out int x)
    {
        o = 0;
        x = 0;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.bRetired) continue;
            if (c.bMyAnswer) o++; else x++;
        }
    }

    public void UpdateCountText()
    {
        CountSides(out int o, out int x);
        // Labels are formatted only when a count changed: this runs from per-frame paths too.
        if (o == _shownO && x == _shownX) return;
        _shownO = o;
        _shownX = x;
        string unit = Text("text_remain_count_unit");
        mainOCount.text = _sideLabels.Get(unit, o);
        mainXCount.text = _sideLabels.Get(unit, x);
        mainTotalCount.text = _totalLabels.Get(Text("text_remain_count"), o + x);
    }

    /// <summary>Formats every count label before play, so no count change formats text during a question.</summary>
    private void PrepareCountLabels()
    {
        _sideLabels.Prepare(Text("text_remain_count_unit"));
        _totalLabels.Prepare(Text("text_remain_count"));
    }
}
