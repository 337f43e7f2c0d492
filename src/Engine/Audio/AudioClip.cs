namespace Capy.Engine;

/// <summary>A sound shipped with the game: a WAV file, with its length read from the header.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public string Path { get; }
    public float length { get; }
    /// <summary>Set by the audio device; the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        Path = path;
        this.length = length;
    }

    /// <summary>Reads a PCM WAV header for the clip's length; a file that is not one gives length 0.</summary>
    public static AudioClip FromWavFile(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return new AudioClip(name, path, 0);
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return new AudioClip(name, path, 0);
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Position += size - 12;
                }
                else if (id == "data")
                    return new AudioClip(name, path, byteRate > 0 ? size / (float)byteRate : 0);
                else f.Position += size + (size & 1);
            }
        }
        catch (IOException) { }
        return new AudioClip(name, path, 0);
    }

    public override string ToString() => name;
}
