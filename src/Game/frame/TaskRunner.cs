using System.Collections;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>The hidden component that drives every <see cref="TaskState"/>, so that a timed routine can run
/// independently of any screen. Kept across scene loads.</summary>
public class TaskRunner : Component
{
    public static TaskRunner? singleton;

    static TaskRunner()
    {
        SingletonRegistry.Register(() => singleton = null);
    }

    /// <summary>The runner, made on first use.</summary>
    internal static TaskRunner Runner
    {
        get
        {
            if (singleton == null || singleton.IsDestroyed || !singleton.Node.ActiveInHierarchy)
            {
                var node = new Node("TaskRunner");
                Node.DontDestroyOnLoad(node);
                singleton = node.AddComponent<TaskRunner>();
            }
            return singleton;
        }
    }

    public static TaskState CreateTask(IEnumerator coroutine)
    {
        _ = Runner;
        return new TaskState(coroutine);
    }
}
