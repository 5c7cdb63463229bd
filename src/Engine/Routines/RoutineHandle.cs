using System.Collections;

namespace Engine;

/// <summary>A started routine; its owner keeps the handle to stop it early.</summary>
public sealed class RoutineHandle
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal RoutineHandle(Component owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Stack.Add(root);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends by itself or is stopped.</summary>
    public bool IsRunning => !Done;

    internal IEnumerator Root { get; }
    internal string? MethodName { get; }
    internal bool Done { get; set; }
    internal WaitKind Kind { get; set; }
    internal int ResumeFrame { get; set; }
    internal double ResumeTime { get; set; }
    internal long PhysicsMark { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal RoutineHandle? Awaited { get; set; }
}
