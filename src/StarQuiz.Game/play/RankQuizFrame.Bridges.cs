/*
 * Carries the ranked run forward one leg per answer, on a strip of bridges that shifts left under
 * the character. SetupBridges lays out the start; each MoveToNextBridge then shifts the strip,
 * runs the character to the chosen lane, blows up the wrong one and lets RecycleBridges update the
 * strip. The entry at index i of actualBridge begins a leg at slot i + 1 and ends it at slot i,
 * and dropping the first entry afterwards restores that offset. bridgeIndex numbers the legs from
 * 1 and decides which pool bridge comes in and when the end bridge does.
 */
using System.Collections;
using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Play;

public partial class RankQuizFrame
{
    /// <summary>Steps of one run leg: 50 of 0.02 s, about a second.</summary>
    public const int LegSteps = 50;

    public const float LegStepSeconds = 0.02f;

    // Steps keep to a schedule from the start of the leg, so the leg lasts its second whatever the frame rate.
    private readonly RoundWait _legStep = new();

    /// <summary>Puts every bridge back whole and the start and first pool bridge on screen, the character on the start.</summary>
    public void SetupBridges()
    {
        // The pool needs at least four bridges, since the first leg borrows index 3, and
        // bridgeSlot needs slots 0 to 4.
        for (int i = 0; i < cachedBridge.Count; i++)
        {
            cachedBridge[i].Recover();
            cachedBridge[i].gameObject.SetActive(false);
        }
        startBridge.Recover();
        endBridge.Recover();
        endBridge.gameObject.SetActive(false);

        actualBridge.Clear();
        // The two nulls stand for the empty slots left of the start. They put startBridge at index
        // 2, the bridge a leg runs onto, so the first answer is played on the start bridge itself.
        actualBridge.Add(null);
        actualBridge.Add(null);
        actualBridge.Add(startBridge);
        actualBridge.Add(cachedBridge[0]);
        PlaceAt(startBridge, 3);
        startBridge.gameObject.SetActive(true);
        PlaceAt(cachedBridge[0], 4);
        cachedBridge[0].gameObject.SetActive(true);
        bridgeIndex = 1;
        bPrevAnswer = true;

        // SetupSequence makes the character before calling this; without one the bridges are still
        // laid out.
        if (myCharacter == null) return;
        myCharacter.transform.position = Flat(startBridge.extraPos2!.position) + Flat(characterOffset);
        myCharacter.gameObject.SetActive(true);
        SetCharacterLayer(UnderCharacterLayer);
    }

    private void PlaceAt(Bridge bridge, int slot) => bridge.transform.position = bridgeSlot[slot].position;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Flat(Vector2 v) => v;

    private void SetCharacterLayer(string layer)
    {
        // Only a real change of layer marks the draw order dirty.
        if (myCharacter?.skel == null || myCharacter.skel.sortingLayerName == layer) return;
        myCharacter.skel.sortingLayerName = layer;
        GameHost.current.MarkDrawOrderDirty();
    }

    /// <summary>One leg: the bridges shift a slot left while the character runs onto the chosen lane; then the blast.</summary>
    public IEnumerator MoveToNextBridge(bool answer)
    {
        // Index 1 is null only before the first leg; later it holds the bridge the character
        // stands on, and bPrevAnswer tells which lane.
        bool first = actualBridge[1] == null;
        var next = actualBridge[2]!;
        fromTrans = first ? next.extraPos2 : bPrevAnswer ? actualBridge[1]!.oPos : actualBridge[1]!.xPos;
        toTrans = answer ? next.oPos : next.xPos;
        SetCharacterLayer(answer ? UnderCharacterLayer : OverCharacterLayer);

        // The blast goes where the next bridge's lane will stand once it has moved in: at slot 2.
        var atSlot2 = actualBridge[1];
        if (atSlot2 == null)
        {
            // Pool bridge 3 is not on the strip yet, so it is hidden at slot 2 just to lend its
            // lane positions. BringIn places it anew later.
            atSlot2 = cachedBridge[3];
            PlaceAt(atSlot2, 2);
            atSlot2.gameObject.SetActive(false);
        }
        // The lane that blows is the wrong answer's: a player who chose it goes down with its deck.
        bool blowX = currentQuiz?.answer ?? answer;
        if (explosion != null) explosion.transform.position = (blowX ? atSlot2.xPos! : atSlot2.oPos!).position;

        if (myCharacter?.skel != null && myCharacter.skel.valid) myCharacter.skel.state.SetAnimation(0, Character.RunAnimation, true);
        PlayScroll();

        float legStart = Time.time;
        for (int step = 1; step <= LegSteps; step++)
        {
            yield return _legStep.Until(legStart + step * LegStepSeconds);
            float alpha = step / (float)LegSteps;
            for (int i = 0; i < 4 && i < actualBridge.Count; i++)
            {
                var b = actualBridge[i];
                if (b == null) continue;
                // The bridges move before the character in each step, because its path is read
                // from their lane transforms. At alpha 0.5, index 2 is halfway from slot 3 to slot
                // 2.
                b.transform.position = Vector2.Lerp(bridgeSlot[i + 1].position, bridgeSlot[i].position, alpha);
            }
            MoveCharacter(first, next, alpha);
        }
        StopScroll();

        if (explosion != null)
        {
            explosion.gameObject.SetActive(true);
            explosion.Play();
        }
        if (blowX) next.ExplosionX(); else next.ExplosionO();
        // Each leg overwrites this, so PlayTimeSeconds runs to the last blast.
        endTime = GameClock.UtcNow;
        bool right = currentQuiz?.bMyAnswerIsCorrect ?? false;
        if (myCharacter != null)
        {
            if (!right)
            {
                StopClock();
                myCharacter.Throw(new Vector3(GameRandom.Range(-2f, 2f), GameRandom.Range(10f, 12f), 0), GameRandom.Range(-15f, 15f), myCharacter.FxSmoke);
            }
            else if (myCharacter.skel != null && myCharacter.skel.valid) myCharacter.skel.state.SetAnimation(0, Character.IdleAnimation, true);
        }
        bPrevAnswer = answer;
        // Must run before bridgeIndex is raised, as it reads the number of the leg just run, and
        // before the next ShowQuiz, where IsRunOver looks for the end bridge at index 1.
        RecycleBridges();

        yield return HalfSecond;
        if (right)
        {
            currentQuizSet?.Correct();
            RoundSound.Play(RoundSound.AnswerRight);
        }
        else RoundSound.Play(RoundSound.AnswerWrong);
        bridgeIndex += 1;
        yield return OneSecond;
        explosion?.gameObject.SetActive(false);
    }

    private void MoveCharacter(bool first, Bridge next, float alpha)
    {
        if (myCharacter == null || toTrans == null) return;
        var offset = Flat(characterOffset);
        Vector2 p;
        if (first && next.extraPos1 != null && next.extraPos2 != null)
        {
            // The first leg bends through extraPos1: at alpha 0.5 both halves give that point, so
            // there is no jump. At 0.75 the character is halfway from there to the lane.
            p = alpha < 0.5f
                ? Vector2.Lerp(next.extraPos2.position, next.extraPos1.position, 2 * alpha)
                : Vector2.Lerp(next.extraPos1.position, toTrans.position, 2 * alpha - 1);
        }
        else p = Vector2.Lerp(fromTrans!.position, toTrans.position, alpha);
        myCharacter.transform.position = p + offset;
    }

    /// <summary>Brings a pool bridge in on the right and lets the one that left on the left go, by the leftmost entry.</summary>
    private void RecycleBridges()
    {
        var leftmost = actualBridge[0];
        if (leftmost == null)
        {
            // Legs 1 and 2 end here. After leg 1 the strip goes from null, null, start, pool 0 to
            // null, start, pool 0, pool 1.
            BringIn(cachedBridge[bridgeIndex % cachedBridge.Count]);
            actualBridge.RemoveAt(0);
        }
        else if (ReferenceEquals(leftmost, startBridge))
        {
            // Reached on leg 3, when the start bridge arrives at slot 0. It is not part of the
            // pool, so it is hidden rather than reused.
            BringIn(cachedBridge[bridgeIndex % cachedBridge.Count]);
            if (actualBridge.Count > 3)
            {
                leftmost.gameObject.SetActive(false);
                actualBridge.RemoveAt(0);
            }
        }
        else if (quizCount == bridgeIndex + 2)
        {
            // With quizCount 10, leg 8 adds the end bridge at index 3; leg 10 runs onto it and
            // leaves it at index 1, which ends the run. This branch is first reachable on leg 4,
            // so it needs a quizCount of 6 or more.
            leftmost.Recover();
            leftmost.gameObject.SetActive(false);
            actualBridge.RemoveAt(0);
            endBridge.gameObject.SetActive(true);
            PlaceAt(endBridge, 4);
            actualBridge.Add(endBridge);
        }
        else
        {
            leftmost.Recover();
            actualBridge.RemoveAt(0);
            // Nothing follows the end bridge. Otherwise the old leftmost becomes the new last
            // entry without being placed: the next leg's first step takes it over from slot 4.
            if (ReferenceEquals(actualBridge[^1], endBridge)) leftmost.gameObject.SetActive(false);
            else actualBridge.Add(leftmost);
        }
    }

    private void BringIn(Bridge bridge)
    {
        bridge.Recover();
        bridge.gameObject.SetActive(true);
        // Once the caller drops the first entry, this bridge is at index 3, which starts its leg
        // from slot 4.
        PlaceAt(bridge, 4);
        actualBridge.Add(bridge);
    }

    private void PlayScroll()
    {
        scrollBG?.Play(true);
        for (int i = 0; i < scrollLayers.Count; i++) scrollLayers[i].Play(true);
    }

    private void StopScroll()
    {
        scrollBG?.Play(false);
        for (int i = 0; i < scrollLayers.Count; i++) scrollLayers[i].Play(false);
    }
}
