namespace QuarnInt.SmartVariables;

/// <summary>The bounds a field's value may lie between. Data for editing tools only: nothing in the running game reads it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class aRangeAttribute : Attribute
{
    /// <summary>The lower bound, as a double.</summary>
    public double min;

    /// <summary>The upper bound, as a double.</summary>
    public double max;

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(byte min, byte max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(sbyte min, sbyte max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(uint min, uint max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(long min, long max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(ulong min, ulong max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Records <paramref name="min"/> and <paramref name="max"/> as the bounds.</summary>
    public aRangeAttribute(double min, double max)
    {
        this.min = min;
        this.max = max;
    }
}
