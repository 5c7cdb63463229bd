namespace QuarnInt.SmartVariables;

/// <summary>The largest value a field may be given. Data for editing tools only: nothing in the running game reads it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class aMaxAttribute : Attribute
{
    /// <summary>The bound, as a double.</summary>
    public double max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(byte max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(sbyte max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(int max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(uint max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(long max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(ulong max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(float max) => this.max = max;

    /// <summary>Records <paramref name="max"/> as the bound.</summary>
    public aMaxAttribute(double max) => this.max = max;
}
