using Capy.Game.Platform.Cloud;
using Capy.Game.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Tests.Boot;

/// <summary>
/// The data folder's cloud.db made and then held in an exclusive transaction, as another process
/// would hold it, so the game's own opening waits until this is disposed.
/// </summary>
public sealed class HeldCloudDatabase : IDisposable
{
    readonly SqliteConnection holder;

    public HeldCloudDatabase(TempFolder folder)
    {
        Path = folder["data/" + EmbeddedCloudBackend.DatabaseFileName];
        Directory.CreateDirectory(folder["data"]);
        EmbeddedCloudBackend.Open(Path, null);
        holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        holder.Open();
        using var hold = holder.CreateCommand();
        hold.CommandText = "BEGIN EXCLUSIVE";
        hold.ExecuteNonQuery();
    }

    public string Path { get; }

    public void Dispose() => holder.Dispose();
}
