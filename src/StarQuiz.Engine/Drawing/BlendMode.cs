namespace StarQuiz.Engine.Drawing;

/// <summary>How painted pixels combine with what is already in the texture.</summary>
public enum BlendMode
{
    /// <summary>Paint over what is there (straight-alpha source-over).</summary>
    SourceOver,
    /// <summary>Replace colour and alpha, blended only at antialiased edges.</summary>
    Replace,
    /// <summary>Cut the shape out: reduces the existing alpha by the paint's coverage.</summary>
    Erase,
}
