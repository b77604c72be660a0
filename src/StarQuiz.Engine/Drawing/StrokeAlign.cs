namespace StarQuiz.Engine.Drawing;

/// <summary>Where an outline lies relative to the shape's edge.</summary>
public enum StrokeAlign { Center, Inside, Outside }
