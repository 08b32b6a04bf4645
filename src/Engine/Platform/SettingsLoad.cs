namespace NeonRebirth.Engine;

/// <summary>How the stored settings came off the disk.</summary>
public enum SettingsLoad
{
    /// <summary>The file read well, or there was none yet.</summary>
    Fine,
    /// <summary>The file was damaged; it was kept aside and the backup was used.</summary>
    RestoredFromBackup,
    /// <summary>The file was damaged and no backup read either: only what still read of it was kept.</summary>
    Lost,
}
