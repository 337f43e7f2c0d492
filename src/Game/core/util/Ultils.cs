using System.Globalization;
using System.Text;
using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Core.Util;

/// <summary>Small helpers shared by the screens and controllers.</summary>
public static class Ultils
{
    /// <summary>Two digits for small numbers: 7 → "07", 0 → "00", −3 → "0-3"; larger ones as they are.</summary>
    public static string FormatNumberTime(int value) =>
        value > 9 ? value.ToString(CultureInfo.InvariantCulture) : "0" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A sprite cut from a rectangle of a texture, pivot at the rectangle's lower left corner.</summary>
    public static Sprite GetSprite(Texture texture, Rect rect) => new(texture.Path + "#" + rect, texture, rect, System.Numerics.Vector2.Zero);

    /// <summary>Pops an object in: activated, from scale 0 to 1.2 and settling at 1.</summary>
    public static void ShowBtn(RectTransform btn)
    {
        btn.gameObject.SetActive(true);
        btn.localScale = System.Numerics.Vector3.Zero;
        if (Motion.Reduced) { btn.localScale = System.Numerics.Vector3.One; return; }
        var seq = Motion.Sequence(btn);
        seq.Append(Motion.Scale(btn, 1.2f, 0.2f));
        seq.Append(Motion.Scale(btn, 1f, 0.1f));
    }

    /// <summary>Pops an object out (1 → 1.2 → 0), then runs <paramref name="callBack"/> and deactivates it.</summary>
    public static void HideBtn(RectTransform btn, Action? callBack)
    {
        btn.localScale = System.Numerics.Vector3.One;
        var seq = Motion.Sequence(btn);
        if (Motion.Reduced) btn.localScale = System.Numerics.Vector3.Zero;
        else
        {
            seq.Append(Motion.Scale(btn, 1.2f, 0.2f));
            seq.Append(Motion.Scale(btn, 0f, 0.1f));
        }
        seq.OnComplete(() =>
        {
            callBack?.Invoke();
            btn.gameObject.SetActive(false);
        });
    }

    /// <summary>An interactive button breathes (to 0.9 and back, forever); a non-interactive one stands still at 1.</summary>
    public static void ReadyBtn(Button btn)
    {
        var t = btn.transform;
        t.DOKill();
        if (btn.interactable) Motion.Pulse(t, 0.9f, 1f, TweenManager.DefaultEase);
        else t.localScale = System.Numerics.Vector3.One;
    }

    public static string GetUrlGameOnStore(string applicationIdentifier) => "market://details?id=" + Uri.EscapeDataString(applicationIdentifier);

    public static string GetUrlGameOnStore() => GetUrlGameOnStore(Scene.Current?.Application.identifier ?? "");

    public static void SetAnimation(SkeletonAnimation ske, string animName, bool loop, bool clearTracks, bool resetBones) =>
        SetAnimationOn(ske, animName, loop, clearTracks, resetBones);

    public static void SetAnimation(SkeletonGraphic ske, string animName, bool loop, bool clearTracks, bool resetBones) =>
        SetAnimationOn(ske, animName, loop, clearTracks, resetBones);

    static void SetAnimationOn(SkeletonView ske, string animName, bool loop, bool clearTracks, bool resetBones)
    {
        if (clearTracks) ske.AnimationState.ClearTracks();
        if (resetBones) ske.Skeleton.SetToSetupPose();
        ske.AnimationState.SetAnimation(0, animName, loop);
    }

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds since 1970-01-01 00:00:00, reading the date and time as they are (no zone conversion).</summary>
    public static double ConvertToUnixTime(DateTime time) =>
        (DateTime.SpecifyKind(time, DateTimeKind.Utc) - Epoch).TotalSeconds;

    public static DateTime ConvertFromUnixTime(double timeStamp) => Epoch.AddSeconds(timeStamp);

    /// <summary>Fisher–Yates from the end, with the game's random source.</summary>
    public static void Shuffle<T>(IList<T> list, GameRandom random)
    {
        int n = list.Count;
        if (n < 2) return;
        for (int k = n; k >= 2; k--)
        {
            int j = random.Range(0, k);
            (list[j], list[k - 1]) = (list[k - 1], list[j]);
        }
    }

    public static void Shuffle<T>(IList<T> list) =>
        Shuffle(list, (Scene.Current ?? throw new InvalidOperationException("No scene for the random source")).Random);

    /// <summary>How long <see cref="GetHtml"/> waits for an answer before it gives up.</summary>
    public static readonly TimeSpan HtmlTimeout = TimeSpan.FromSeconds(10);

    static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// The body of a plain GET of <paramref name="link"/>, read as UTF-8, for a status from 200 to 298;
    /// "" for any other status and for any failure on the way (no network, a bad address, a time-out).
    /// </summary>
    public static Task<string> GetHtml(string link) => GetHtml(link, HtmlTimeout);

    /// <summary><see cref="GetHtml(string)"/> giving up after <paramref name="timeout"/>, the body's reading included.</summary>
    public static async Task<string> GetHtml(string link, TimeSpan timeout)
    {
        try
        {
            using var limit = new CancellationTokenSource(timeout);
            using var response = await Http.GetAsync(link, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 200 || status > 298) return "";
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(bytes);
            // A byte-order mark is not part of the text.
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception)
        {
            return "";
        }
    }
}
