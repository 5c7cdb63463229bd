namespace QuarnInt.SmartVariables;

/// <summary>The base of every observable value.</summary>
public abstract class BaseVariableClass
{
    /// <summary>When true, the next change is stored without running any hook, and the switch turns itself off.</summary>
    public bool SetAsSilent;
}
