namespace Engine.Hosting;

/// <summary>Where a host finds its assets and keeps the player's files, and how it starts.</summary>
public sealed class HostOptions
{
    /// <summary>The assets folder; null finds "assets" beside the executable or above the working folder.</summary>
    public string? AssetsRoot { get; set; }

    /// <summary>The player's folder for preferences, saves and logs; null uses the platform's data folder.</summary>
    public string? UserFolder { get; set; }

    /// <summary>A language code asked for on the command line ("en", "es"), or null.</summary>
    public string? Language { get; set; }

    /// <summary>Background of every frame.</summary>
    public Color ClearColor { get; set; } = Color.FromHex("#F4F1EA");

    /// <summary>A copy, so a host can fill in what it resolved without changing the caller's options.</summary>
    public HostOptions Copy() => (HostOptions)MemberwiseClone();
}
