/*
 * Keeps one yes-or-no answer in memory and, when the player gives it on the form, in a small JSON
 * file. Update comes first: it fills the answer from the setting or the file.
 * LoadAndShowConsentFormIfRequired then opens the form only if the answer is still null, and
 * CanRequestAds reads the result. Failures reach the caller as an AdError or go to the log.
 */
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// Consent kept in the data folder (<c>consent.json</c>): asked with the in-window form on the first
/// launch and again only once the answer is cleared. <see cref="ConsentSetting.Yes"/> and
/// <see cref="ConsentSetting.No"/> answer for this run without asking and without storing.
/// </summary>
public sealed class HouseConsentService : IConsentService
{
    public const string FileName = "consent.json";

    readonly ConsentSetting setting;
    readonly HouseConsentForm? form;
    readonly Log log;
    /// <summary>
    /// Null means not known, which is different from false: null brings up the form, while false is
    /// a refusal that is not asked about again.
    /// </summary>
    bool? answer;

    public HouseConsentService(string dataFolder, ConsentSetting setting, HouseConsentForm? form, Log log)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        this.setting = setting;
        this.form = form;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The answer known for this run, or null while none is.</summary>
    public bool? Answer => answer;

    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated)
    {
        switch (setting)
        {
            case ConsentSetting.Yes: answer = true; break;
            case ConsentSetting.No: answer = false; break;
            default:
                try { answer = ReadStored(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The assignment did not happen, so the answer keeps the value it had before
                    // this call.
                    onUpdated(new AdError($"The consent answer could not be read from {FilePath}: {e.Message}"));
                    return;
                }
                break;
        }
        onUpdated(null);
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone)
    {
        if (answer.HasValue)
        {
            onDone(null);
            return;
        }
        if (form == null)
        {
            onDone(new AdError("The consent form cannot be shown: this scene has none."));
            return;
        }
        form.Ask(accepted =>
        {
            // Set before onDone, so CanRequestAds is already right inside the callback, and the
            // answer holds for this run even if storing it fails.
            answer = accepted;
            Store(accepted);
            onDone(null);
        });
    }

    /// <summary>
    /// An unknown answer counts as a refusal.
    /// </summary>
    public bool CanRequestAds() => answer == true;

    public void Reset()
    {
        answer = null;
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The consent answer in {FilePath} could not be cleared: {e.Message}");
        }
    }

    bool? ReadStored()
    {
        if (!File.Exists(FilePath)) return null;
        var text = File.ReadAllText(FilePath);
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The object check comes first because TryGetProperty throws on other kinds.
            // {"accepted":false} returns false; {"accepted":"yes"} is valid JSON but falls through
            // and is set aside like a broken file.
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("accepted", out var v)
                && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return v.GetBoolean();
        }
        catch (JsonException) { }
        // Set aside, never overwritten: the player is asked again.
        var aside = FilePath + ".unreadable-" + DateTime.UtcNow.Ticks;
        // A failed move is not caught here; Update catches it and reports the error.
        File.Move(FilePath, aside);
        log.Error($"The consent answer in {FilePath} could not be read; it was set aside as {aside}.");
        return null;
    }

    void Store(bool accepted)
    {
        // Written in full beside the real file and then moved over it, so an interrupted write
        // cannot leave half an answer in place.
        var temp = FilePath + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, bool> { ["accepted"] = accepted }));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The consent answer could not be kept in {FilePath}: {e.Message}");
        }
    }
}
