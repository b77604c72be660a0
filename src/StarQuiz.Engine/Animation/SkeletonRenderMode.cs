namespace StarQuiz.Engine.Animation;

/// <summary>Where a figure is drawn.</summary>
public enum SkeletonRenderMode
{
    /// <summary>In the world under the camera, sorted by layer and order; skeleton units are world units.</summary>
    World,
    /// <summary>With the screen renderers in canvas pixels (y down); <see cref="SkeletonAnimation.canvasPixelsPerUnit"/> sizes it.</summary>
    Canvas,
    /// <summary>Not drawn by the host: a UI element calls <see cref="SkeletonAnimation.DrawSkeleton"/> itself.</summary>
    External,
}
