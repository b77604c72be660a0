namespace StarQuiz.Game.Core;

/// <summary>States of the core's start-up routine; <see cref="LoadingProgress"/> and <see cref="LoginToServer"/> are never entered.</summary>
public enum InitialLoadingState
{
    Start = 0,
    LoadingProgress = 1,
    LoginToServer = 2,
    OnComplete1 = 3,
    OnComplete2 = 4,
    Complete = 5,
}
