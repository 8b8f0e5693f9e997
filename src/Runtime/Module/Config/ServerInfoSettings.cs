namespace Tu;

/// <summary>A data asset describing one server environment; its text form is its <see cref="Name"/>.</summary>
public sealed class ServerInfoSettings
{
    public string? Version { get; set; } = GlobalSettings.DefaultVersion;

    public string Name { get; set; } = string.Empty;

    /// <summary>The status request's address.</summary>
    public string ServerUrl { get; set; } = string.Empty;

    [TuSecret(true)]
    public string DataReportKey { get; set; } = string.Empty;

    public ResUploadInfo UploadInfo { get; set; } = new();

    public ServerCmdInfo CmdInfo { get; set; } = new();

    public override string ToString() => Name ?? string.Empty;

    /// <summary>The resource server record.</summary>
    public sealed class ResUploadInfo
    {
        public bool OpenUploadAntiTheft { get; set; }

        public string ResUploadUrl { get; set; } = string.Empty;

        public string Root { get; set; } = string.Empty;

        /// <summary>The signing key of resource URLs, possibly scrambled.</summary>
        [TuSecret(true)]
        public string Key { get; set; } = string.Empty;

        /// <summary>Switches signed resource URLs on.</summary>
        public bool OpenDownloadAntiTheft { get; set; }

        /// <summary>The resource server's base address.</summary>
        public string ResDownloadUrl { get; set; } = string.Empty;
    }

    public sealed class ServerCmdInfo
    {
        public string? CmdUrl { get; set; }

        [TuSecret(true)]
        public string CmdKey { get; set; } = string.Empty;
    }
}
