namespace Capy.Game.Platform;

/// <summary>The points of a save at which a killed process leaves a different state on disk.</summary>
internal enum SaveStage
{
    /// <summary>The new text is written to the temporary file but not yet flushed.</summary>
    BeforeFlush,
    /// <summary>The temporary file is on disk; the live file is untouched.</summary>
    AfterFlush,
    /// <summary>The live file has become the previous copy; the new one is not yet in place.</summary>
    AfterBackup,
    /// <summary>The new file is in place.</summary>
    AfterRename,
}
