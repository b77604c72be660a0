namespace StarQuiz.Engine;

/// <summary>Something that finishes on a later frame; a routine that yields it waits for <see cref="isDone"/>.</summary>
public abstract class AsyncOperation
{
    public bool isDone { get; private set; }
    public float progress { get; private set; }
    public event Action<AsyncOperation>? completed;

    protected internal void SetProgress(float value) => progress = value;

    protected internal void Complete()
    {
        if (isDone) return;
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}

public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        sceneName = name;
        this.builder = builder;
        this.mode = mode;
    }

    public string sceneName { get; }
    internal Action<Scene> builder { get; }
    public LoadSceneMode mode { get; }
    internal int framesDone;
    /// <summary>While false the load stops at progress 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public Scene? scene { get; internal set; }
}

public sealed class SceneUnloadOperation : AsyncOperation
{
    internal SceneUnloadOperation(string name) => sceneName = name;
    public string sceneName { get; }
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>An operation completed from a task (web calls, file work); completion is seen on the main thread.</summary>
public sealed class TaskOperation<T> : AsyncOperation
{
    public TaskOperation(Task<T> task, Dispatcher dispatcher)
    {
        this.task = task;
        task.ContinueWith(t => dispatcher.Post(() =>
        {
            if (t.IsCompletedSuccessfully) result = t.Result;
            else error = t.Exception?.GetBaseException() ?? new OperationCanceledException();
            Complete();
        }), TaskScheduler.Default);
    }

    public Task<T> task { get; }
    public T? result { get; private set; }
    public Exception? error { get; private set; }
}
