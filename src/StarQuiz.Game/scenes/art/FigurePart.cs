using System.Numerics;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>One painted part of a figure: its name, the bone it hangs on and its rectangle in that bone's space.</summary>
internal sealed record FigurePart(string name, string slot, Vector2 center, Vector2 size);
