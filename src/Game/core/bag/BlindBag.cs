using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.UI.Framework;

namespace Capy.Game.Core.Bag;

/// <summary>
/// The bag on the gameplay screen: it flies in, draws its figure, tears open as the player drags
/// its handle downward, reveals the figure and sends it away.
/// </summary>
public sealed class BlindBag : Component, IPointerDownHandler, IPointerUpHandler
{
    // Scene links --------------------------------------------------------------------------------------
    public RectTransform bagDisplay = null!;
    public RectTransform characterDisplay = null!;
    public RectTransform inputDetector = null!;
    public RectTransform highlight = null!;
    /// <summary>Drag distance, in world units, that tears the bag open.</summary>
    public float dragThreshold = 300f;
    /// <summary>Track time of the tear reached at full drag.</summary>
    public float animationGoal = 0.1f;
    public AudioSource crackSource = null!;
    public SceneObject tutHolder = null!;
    public RectTransform tutArrow = null!;

    // Looks only: none of these changes a rule or a timing of the bag.
    /// <summary>How far above its rest the figure rises out of the torn bag, in anchored units.</summary>
    public float revealRise;
    /// <summary>The handle's picture, a child of the handle: it wiggles when a press misses it.</summary>
    public RectTransform? handleLook;
    /// <summary>Scraps of paper that fly off the tear, kept hidden until then.</summary>
    public List<Image> paperBits = new();
    /// <summary>A puff where the torn bag vanishes.</summary>
    public Image? puff;

    /// <summary>How far below the handle a press may land and still grab it, in world units.</summary>
    public const float PressTolerance = 0.8f;

    // State ------------------------------------------------------------------------------------------------
    // Handed in by the scene; the engine's published instances stand in for a bag made on its own.
    public DataManager dataManager = null!;
    public GameController gameController = null!;
    SkeletonGraphic bagImg = null!;
    Image characterImg = null!;
    public int aquiredCapy;
    public bool opened;
    public bool dragging;
    Vector2 dragOrigin;
    float capyPos, capyScale, boxScale;
    public float lastTrackTime;
    bool initialised;

    public SkeletonGraphic BagView { get { EnsureInit(); return bagImg; } }

    protected override void Start()
    {
        EnsureInit();
        Motion.Bob(tutArrow, 50f, 0.5f);
    }

    // The round engine may hide the bag before its first frame; the rest pose must be read before that.
    void EnsureInit()
    {
        if (initialised) return;
        initialised = true;
        dataManager ??= DataManager.Instance!;
        gameController ??= GameController.Instance!;
        bagImg = bagDisplay.gameObject.GetComponentInChildren<SkeletonGraphic>(includeInactive: true)!;
        characterImg = characterDisplay.gameObject.GetComponent<Image>()!;
        capyPos = characterDisplay.anchoredPosition.Y;
        capyScale = characterDisplay.localScale.X;
        boxScale = bagDisplay.localScale.X;
        var origin = inputDetector.position;
        dragOrigin = new Vector2(origin.X, origin.Y);
        SetDisplaySkin();
    }

    public void SetDisplaySkin()
    {
        EnsureInit();
        bagImg.initialSkinName = dataManager.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        bagImg.Initialize(true);
        bagImg.AnimationState.SetAnimation(0, "zbackup_open", false);
    }

    public void TogglePhase(bool showing)
    {
        EnsureInit();
        bagDisplay.localScale = showing ? new Vector3(boxScale, boxScale, boxScale) : Vector3.Zero;
        characterDisplay.gameObject.SetActive(showing);
        characterDisplay.localScale = Vector3.Zero;
        highlight.gameObject.SetActive(false);
    }

    public void StartupVFX(RectTransform startPoint)
    {
        EnsureInit();
        opened = true;
        lastTrackTime = 0;
        tutHolder.SetActive(false);
        bagImg.Initialize(true);
        bagImg.AnimationState.SetAnimation(0, "zbackup_open", false);
        bagImg.timeScale = 0;

        inputDetector.position = new Vector3(dragOrigin.X, dragOrigin.Y, 0);
        ShowHandle(false);
        characterDisplay.eulerAngles = new Vector3(0, 0, 270);
        bagDisplay.position = startPoint.position;
        bagDisplay.eulerAngles = new Vector3(0, 0, 90);

        // It flies in from the box; without movement it is in its place at once.
        Motion.Rotate(bagDisplay, Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        Motion.Scale(bagDisplay, boxScale, 0.5f).SetEase(Ease.Linear);
        Motion.AnchorPos(bagDisplay, Vector2.Zero, 0.5f).SetEase(Ease.Linear);
        Motion.After(bagDisplay, 0.5f, gameController.Bound(() =>
        {
            AudioController.PlaySFX(AudioController.bagPlaceSFX);
            tutHolder.SetActive(true);
            TogglePhase(true);
            ShowHandle(true);
            opened = false;
            characterDisplay.anchoredPosition = new Vector2(0, capyPos);
            characterDisplay.localScale = Vector3.Zero;
            aquiredCapy = gameController.DrawBagCapy();
            int skinId = FigureId.Of(dataManager.playerData.currentSkinSet, aquiredCapy);
            characterImg.sprite = dataManager.skinIcons.GetValueOrDefault(skinId);
            characterImg.SetNativeSize();
        }));
    }

    /// <summary>The game this bag belongs to was left: it stops where it is, cannot be torn, and hides.</summary>
    public void Abandon()
    {
        EnsureInit();
        bagDisplay.DOKill();
        characterDisplay.DOKill();
        dragging = false;
        opened = true;
        crackSource.loop = false;
        tutHolder.SetActive(false);
        ShowHandle(false);
        highlight.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (opened || dragging) return;
        if (inputDetector.position.Y - e.worldPosition.Y > PressTolerance)
        {
            WiggleHandle();
            return;
        }
        Grab();
    }

    void Grab()
    {
        dragging = true;
        tutHolder.SetActive(false);
        // The tearing sound follows the sound-effects setting like every other effect.
        crackSource.volume = dataManager.sfx ? 1f : 0f;
        crackSource.loop = true;
    }

    public void OnPointerUp(PointerEventData e) => LetGo();

    void LetGo()
    {
        if (!dragging || opened) return;
        dragging = false;
        keyTearing = false;
        tutHolder.SetActive(true);
        crackSource.loop = false;
    }

    /// <summary>How long a held tear key takes to pull the strip all the way, in seconds.</summary>
    public const float KeyTearSeconds = 0.6f;
    bool keyTearing;
    float keyPointerY;

    /// <summary>Starts a tear by key; it goes on while <see cref="TearHeld"/>.</summary>
    public bool StartKeyTear()
    {
        if (opened || dragging) return false;
        Grab();
        keyTearing = true;
        keyPointerY = inputDetector.position.Y;
        return true;
    }

    /// <summary>A held tear key (Space, Down, a gamepad's A or trigger) pulls the handle down as a steady drag would.</summary>
    public static bool TearHeld(Input input) =>
        input.GetKey(Key.Space) || input.GetKey(Key.Down) || input.GetKey(Key.PadA) || input.GetKey(Key.PadTrigger);

    protected override void Update()
    {
        if (opened) return;
        bool held = TearHeld(scene.Input) && scene.Input.focused == null;
        if (keyTearing && !held) { LetGo(); return; }
        if (!dragging) return;
        Vector3 pointer;
        if (keyTearing)
        {
            keyPointerY -= dragThreshold / KeyTearSeconds * scene.Time.unscaledDeltaTime;
            var at = inputDetector.position;
            pointer = new Vector3(at.X, keyPointerY, at.Z);
        }
        else pointer = scene.Camera.ScreenToWorldPoint(scene.Input.mousePosition3);
        var handle = inputDetector.position;
        if (pointer.Y >= handle.Y)
        {
            crackSource.loop = false;
            return;
        }
        if (!crackSource.isPlaying) crackSource.Play();
        inputDetector.position = new Vector3(handle.X, pointer.Y, pointer.Z);

        float d = Distance();
        float goal = animationGoal * Math.Clamp(d / dragThreshold, 0f, 1f);
        var entry = bagImg.AnimationState.GetCurrent(0);
        if (entry != null)
        {
            // The tear follows the finger, never runs backward, and never outruns real time.
            float time = Math.Min(Math.Max(goal, lastTrackTime), entry.AnimationTime);
            entry.TrackTime = time;
            lastTrackTime = time;
        }
        float s = 0.75f * capyScale * d / dragThreshold;
        characterDisplay.localScale = new Vector3(s, s, s);
        bagImg.AnimationState.Update(scene.Time.unscaledDeltaTime);

        if (Distance() >= dragThreshold)
        {
            // The tab goes with the strip; scraps fly off the tear line.
            ShowHandle(false);
            BurstPaper();
            crackSource.loop = false;
            opened = true;
            dragging = false;
            keyTearing = false;
            bagImg.timeScale = 5;
            OnOpenBag(gameController.chosenCapy);
        }
    }

    float Distance()
    {
        var p = inputDetector.position;
        return Vector2.Distance(dragOrigin, new Vector2(p.X, p.Y));
    }

    public void OnOpenBag(int chosenId)
    {
        AudioController.PlaySFX(AudioController.bagCrackSFX);
        gameController.ToggleTopBar(0, 0, 0);
        gameController.gameplayPanel.ToggleInteractable(false);
        opened = true;
        var tweens = scene.Tweens;
        tweens.DelayedCall(0.8f, gameController.Bound(() =>
        {
            bagDisplay.localScale = Vector3.Zero;
            Puff();
        }));
        // Out of the opening and clear of the bag, so the spin below is seen.
        if (revealRise != 0) Motion.AnchorPosY(characterDisplay, capyPos + revealRise, 0.3f).SetEase(Ease.OutBack);

        // Reduced motion: the figure is upright and at its size at once instead of spinning and bouncing up.
        if (Motion.Reduced) characterDisplay.eulerAngles = Vector3.Zero;
        else
        {
            var seq = Motion.Sequence(characterDisplay);
            seq.Append(Motion.Rotate(characterDisplay, new Vector3(0, 0, 360), 0.1f).SetEase(Ease.Linear));
            seq.Append(Motion.Rotate(characterDisplay, new Vector3(0, 0, 360), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        }

        void Revealed()
        {
            bool wished = chosenId == aquiredCapy;
            // Behind the figure wherever it has risen to.
            highlight.anchoredPosition = characterDisplay.anchoredPosition;
            highlight.gameObject.SetActive(wished);
            if (wished) AudioController.PlaySFX(AudioController.chosenCapySFX);
        }
        if (Motion.Reduced) Motion.Scale(characterDisplay, capyScale, 0f);
        else Motion.Scale(characterDisplay, 0.5f * capyScale, 0.2f).OnComplete(() => Motion.Scale(characterDisplay, capyScale, 0.2f));
        Motion.After(characterDisplay, 0.4f, Revealed);
        characterDisplay.gameObject.SetActive(true);

        gameController.CountOpenedCapy(aquiredCapy);
        tweens.DelayedCall(0.8f, gameController.Bound(gameController.AfterBagOpened));
    }

    public void FinishVFX(RectTransform finishPoint, Action callback)
    {
        highlight.gameObject.SetActive(false);
        // The celebration may have hidden the figure while it showed its own.
        characterDisplay.gameObject.SetActive(true);
        var rnd = scene.Random;
        float y0 = characterDisplay.anchoredPosition.Y;
        var to = new Vector2(rnd.Range(-100f, 100f), rnd.Range(y0 - 100f, y0 + 100f));
        // Without movement it is gone at once, no hop first.
        if (Motion.Reduced) Motion.Scale(characterDisplay, 0f, 0f);
        else Motion.AnchorPos(characterDisplay, to, 0.1f).OnComplete(() =>
        {
            Motion.Scale(characterDisplay, 0f, 0.3f);
            Motion.Move(characterDisplay, finishPoint.position, 0.3f);
        });
        Motion.After(characterDisplay, 0.4f, callback);
    }

    /// <summary>Hides the revealed figure while another picture of it is on show.</summary>
    public void HideFigure() => characterDisplay.gameObject.SetActive(false);

    /// <summary>The tab is seen only on a bag that waits for the finger or is being pulled.</summary>
    void ShowHandle(bool showing)
    {
        if (handleLook == null) return;
        handleLook.DOKill();
        handleLook.localEulerAngles = Vector3.Zero;
        handleLook.gameObject.SetActive(showing);
        if (!showing) return;
        handleLook.localScale = Vector3.One * 0.3f;
        Motion.Scale(handleLook, 1f, 0.2f).SetEase(Ease.OutBack);
    }

    /// <summary>A press that missed the handle: the handle shakes and the hint comes back to show where to pull.</summary>
    void WiggleHandle()
    {
        if (!tutHolder.activeSelf) tutHolder.SetActive(true);
        if (handleLook == null) return;
        handleLook.DOKill(complete: true);
        // Without movement the hint alone shows where to pull.
        if (Motion.Reduced) return;
        var seq = Motion.Sequence(handleLook);
        foreach (var angle in new[] { 12f, -10f, 6f, 0f })
            seq.Append(Motion.LocalRotate(handleLook, new Vector3(0, 0, angle), 0.06f).SetEase(Ease.OutSine));
    }

    /// <summary>Scraps of paper fly off the handle as the bag tears.</summary>
    void BurstPaper()
    {
        // Scraps that cannot fly are not shown: their end is gone.
        if (Motion.Reduced) return;
        var rnd = scene.Random;
        var from = dragOrigin;
        for (int i = 0; i < paperBits.Count; i++)
        {
            var bit = paperBits[i];
            var t = bit.transform;
            bit.DOKill();
            t.DOKill();
            bit.gameObject.SetActive(true);
            t.position = new Vector3(from.X, from.Y, 0);
            t.localEulerAngles = new Vector3(0, 0, rnd.Range(0, 360));
            t.localScale = Vector3.One * rnd.Range(0.6f, 1.1f);
            bit.alpha = 1f;
            // Fanned out over the upper half, like scraps thrown off by the pull.
            float a = MathF.PI * (0.1f + 0.8f * (i + rnd.Range(0f, 1f)) / paperBits.Count);
            float reach = rnd.Range(1.2f, 2.2f);
            Motion.Move(t, new Vector3(from.X + MathF.Cos(a) * reach, from.Y + MathF.Sin(a) * reach * 0.8f, 0), 0.45f).SetEase(Ease.OutCubic);
            Motion.LocalRotate(t, new Vector3(0, 0, t.localEulerAngles.Z + rnd.Range(-220f, 220f)), 0.45f, RotateMode.FastBeyond360);
            bit.DOFade(0f, 0.25f).SetDelay(0.25f).OnComplete(() => bit.gameObject.SetActive(false));
        }
    }

    void Puff()
    {
        if (puff == null) return;
        var t = puff.transform;
        puff.DOKill();
        t.DOKill();
        puff.gameObject.SetActive(true);
        puff.alpha = 0.9f;
        t.localScale = Vector3.One * 0.5f;
        // Without movement it stands at its full size and only fades.
        Motion.Scale(t, 1.3f, 0.35f).SetEase(Ease.OutCubic);
        puff.DOFade(0f, 0.35f).OnComplete(() => puff.gameObject.SetActive(false));
    }

    public void OnOpenAll()
    {
        // The remaining bags are being opened at once: a tear now would count this bag twice and
        // run the after-bag chain beside the open-all's own. The next bag's arrival frees it again.
        opened = true;
        if (dragging)
        {
            dragging = false;
            crackSource.loop = false;
        }
        tutHolder.SetActive(false);
        ShowHandle(false);
        bagImg.AnimationState.SetAnimation(0, "open_all", false);
        Motion.PlayOnce(bagImg, 1f);
    }
}
