using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// One drawn frame as the GPU got it: every quad with its texture, corners in window pixels, texture
/// coordinates, colour and scissor. The benchmark's bare program replays it, so the yardstick draws
/// exactly what the game drew, without any of the game's own code.
/// </summary>
public sealed class FrameRecording
{
    public readonly record struct Corner(float X, float Y, float U, float V);
    public readonly record struct Scissor(int X, int Y, int W, int H);
    public readonly record struct RecordedQuad(uint Texture, Corner A, Corner B, Corner C, Corner D, byte R, byte G, byte Bl, byte Al, Scissor? Clip);

    public Letterbox Box { get; set; }
    /// <summary>Where each texture the quads use can be loaded from: a picture file, or "white" for a plain colour.</summary>
    public Dictionary<uint, string> Textures { get; } = new();
    public List<RecordedQuad> Quads { get; } = new();

    public void Save(string file)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append(ci, $"box {Box.X} {Box.Y} {Box.Width} {Box.Height}\n");
        foreach (var (id, path) in Textures) sb.Append(ci, $"texture {id} {path}\n");
        foreach (var q in Quads)
        {
            sb.Append(ci, $"quad {q.Texture} {q.R} {q.G} {q.Bl} {q.Al}");
            if (q.Clip is { } c) sb.Append(ci, $" clip {c.X} {c.Y} {c.W} {c.H}"); else sb.Append(" noclip");
            foreach (var k in new[] { q.A, q.B, q.C, q.D }) sb.Append(ci, $" {k.X} {k.Y} {k.U} {k.V}");
            sb.Append('\n');
        }
        File.WriteAllText(file, sb.ToString());
    }

    public static FrameRecording Load(string file)
    {
        var r = new FrameRecording();
        var ci = CultureInfo.InvariantCulture;
        foreach (var line in File.ReadLines(file))
        {
            var p = line.Split(' ');
            switch (p[0])
            {
                case "box": r.Box = new Letterbox(F(p[1]), F(p[2]), F(p[3]), F(p[4])); break;
                case "texture": r.Textures[uint.Parse(p[1], ci)] = string.Join(' ', p.Skip(2)); break;
                case "quad":
                    int at = 6;
                    Scissor? clip = null;
                    if (p[at] == "clip") { clip = new Scissor(int.Parse(p[at + 1], ci), int.Parse(p[at + 2], ci), int.Parse(p[at + 3], ci), int.Parse(p[at + 4], ci)); at += 5; }
                    else at++;
                    Corner K(int i) => new(F(p[at + 4 * i]), F(p[at + 4 * i + 1]), F(p[at + 4 * i + 2]), F(p[at + 4 * i + 3]));
                    r.Quads.Add(new RecordedQuad(uint.Parse(p[1], ci), K(0), K(1), K(2), K(3), byte.Parse(p[2], ci), byte.Parse(p[3], ci), byte.Parse(p[4], ci), byte.Parse(p[5], ci), clip));
                    break;
            }
        }
        return r;
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>How the picture files of glyph atlases end, so the replay samples them as glyphs are sampled.</summary>
    public const string AtlasSuffix = ".atlas.png";

    /// <summary>Keeps a font atlas as a picture beside the recording, for the replay to load.</summary>
    public static string ExportTexture(Texture2D texture, string recordingFile)
    {
        var path = Path.GetFullPath(recordingFile + "." + texture.Id + AtlasSuffix);
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return path;
    }

    public static Vector2 ToWindow(Vector2 recorded, Letterbox from, Letterbox to) =>
        new(to.X + (recorded.X - from.X) / from.Scale * to.Scale, to.Y + (recorded.Y - from.Y) / from.Scale * to.Scale);
}
