namespace QuarnInt.UI;

/// <summary>One address of a <see cref="UIButtonURL"/>: for a platform, or the default for the rest.</summary>
public sealed class PlatformUrl
{
    /// <summary>The platform the address is for.</summary>
    public AppPlatform _platform;

    /// <summary>The address; only http and https addresses are opened.</summary>
    public string _url = "";

    /// <summary>Use this address on platforms without one of their own.</summary>
    public bool _default;

    /// <summary>The platform the address is for.</summary>
    public AppPlatform Platform => _platform;

    /// <summary>The address.</summary>
    public string URL => _url;

    /// <summary>Whether this is the address for platforms without one of their own.</summary>
    public bool Default => _default;
}
