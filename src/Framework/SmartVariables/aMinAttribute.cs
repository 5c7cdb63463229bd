namespace QuarnInt.SmartVariables;

/// <summary>The smallest value a field may be given. Data for editing tools only: nothing in the running game reads it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class aMinAttribute : Attribute
{
    /// <summary>The bound, as a double.</summary>
    public double min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(byte min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(sbyte min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(int min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(uint min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(long min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(ulong min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(float min) => this.min = min;

    /// <summary>Records <paramref name="min"/> as the bound.</summary>
    public aMinAttribute(double min) => this.min = min;
}
