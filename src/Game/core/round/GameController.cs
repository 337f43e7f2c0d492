using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Bag;
using Capy.Game.Core.Data;
using Capy.Game.Core.Util;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;
using Capy.Game.UI.Round;

namespace Capy.Game.Core.Round;

/// <summary>
/// Runs a game of rounds and is the hub of the scene: it holds the gameplay objects and the screens,
/// draws the figures, keeps the score and decides when a round or the game ends. Also the tray,
/// the coin effect, the top bar and the no-ads notice.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? Instance => PerScene<GameController>.Current;

    // Scene links ----------------------------------------------------------------------------------
    public DataManager dataManager = null!;
    public IGameScreens screens = null!;
    /// <summary>Boot screens; a run that starts a game straight away has none.</summary>
    public LoadingPanel? loadingPanel;
    public TransitionPanel? transitionPanel;
    public MainPanel? mainPanel;
    public ChooseAgePanel? chooseAgePanel;
    public CollectionPanel? collectionPanel;
    public DetailedCollectionPanel? detailedCollectionPanel;
    public SettingsPanel? settingsPanel;
    public RankingPanel? rankingPanel;
    public ProfilePopup? profilePopup;
    public AvatarPopup? avatarPopup;
    public ChooseSetPanel? chooseSetPanel;
    public ChooseBagPanel? chooseBagPanel;
    public GameplayPanel gameplayPanel = null!;
    public BlindBagPopup blindBagPopup = null!;
    public WishPopup wishPopup = null!;
    public SpecialPopup specialPopup = null!;
    public ResultPanel resultPanel = null!;
    public TutorialPopup tutorialPopup = null!;
    public EndTurnPopup endTurnPopup = null!;
    public MoreBagsPanel moreBagsPanel = null!;
    public OpenAllPanel openAllPanel = null!;
    public MoreOpenAllPanel moreOpenAllPanel = null!;
    public UI.Menu.QuitPopup? quitPopup;
    public BlindBag blindBag = null!;
    public RectTransform bagBox = null!;
    public RectTransform capyCollection = null!;
    public SceneObject antiAction = null!;
    public List<Image> singleCapyDisplays = new();
    public SceneObject chosenCapyHolder = null!;
    public Image chosenCapyDisplay = null!;
    public Text pointText = null!, roundText = null!, remainBagsText = null!, remainOpenAllText = null!;
    public Toggle automatic = null!;
    public List<SkeletonGraphic> someBags = new();
    public SceneObject capyPrefab = null!, goldPrefab = null!;
    /// <summary>The pool of tray figures and coins, handed in by the scene; its instance when not set.</summary>
    public SmartPool? smartPool;
    SmartPool Pool => smartPool ??= SmartPool.Instance;
    public List<SceneObject> spawnedCapy = new();
    public RectTransform coinIcon = null!;
    public Text coinText = null!;
    public Button ruleButton = null!, settingsButton = null!;
    public Text noAdsText = null!;
    public float noAdsMoveRange = 50f;
    public Tween? hidingText;

    // Game state -------------------------------------------------------------------------------------
    int _rounds, _points, _openedBags;
    public int bagSize = 20;
    public int chosenCapy;
    public int missedStreak;
    public List<int> roundCollectedCapys = Zeros();
    public List<int> collectedCapys = Zeros();
    public List<int> shadow = Zeros();
    public int lastBagSize;
    public bool isPlaying;

    // The waiting bag's figure is drawn when the bag lands; an open-all throws it away, and the
    // streak must then read as if that draw never happened, or the wish's ceiling would not hold.
    bool bagDrawPending;
    int streakBeforeBagDraw;

    // Every pending call of a game is bound to its number; leaving the game moves the number on, so
    // nothing of a game left behind can show or count afterwards.
    int gameNumber;
    bool coinsInFlight;
    // A game started and not yet counted into the record; its end is settled once.
    bool gameUnsettled;

    /// <summary>Told of every figure that counts for the game, in order (reports and replays listen).</summary>
    public Action<int>? onCapyCounted;
    /// <summary>Told of every game's end as it is settled, before its claim.</summary>
    public Action<GameEnd>? onGameEnded;
    /// <summary>Told when a round starts, after its bags are counted.</summary>
    public Action? onRoundStarted;

    static List<int> Zeros() => Enumerable.Repeat(0, 10).ToList();

    protected override void Awake() => PerScene<GameController>.Set(this);

    protected override void OnDestroy()
    {
        PerScene<GameController>.Clear(this);
    }

    protected override void Start()
    {
        automatic.isOn = false;
        loadingPanel?.Show();
        dataManager.oncoinChange += UpdateCoinText;
        UpdateCoinText();
        settingsButton.onClick.AddListener(() => { AudioController.PlaySFX(AudioController.btnSFX); screens.ShowSettings(); });
        ruleButton.onClick.AddListener(() => { AudioController.PlaySFX(AudioController.btnSFX); screens.ShowRules(); });
        automatic.onValueChanged.AddListener(OnAutomaticChanged);
        openAllAttempts = openAllAttempts;
    }

    // Properties with labels -------------------------------------------------------------------------

    public int rounds
    {
        get => _rounds;
        set { _rounds = value; ShowCount(roundText, Num(value)); }
    }

    public int points
    {
        get => _points;
        set { _points = value; ShowCount(pointText, Num(value)); }
    }

    public int openedBags
    {
        get => _openedBags;
        set { _openedBags = value; ShowCount(remainBagsText, Num(bagSize - value)); }
    }

    public int openAllAttempts
    {
        get => dataManager.playerData.openAllCount;
        set
        {
            dataManager.playerData.openAllCount = Math.Max(0, value);
            remainOpenAllText.text = value <= 0 ? "+" : Num(value);
        }
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A counter that changes gives a little bump, so the eye catches it.</summary>
    static void ShowCount(Text label, string text)
    {
        if (label.text == text) return;
        label.text = text;
        Motion.Bump(label.transform, 1.25f, 0.1f, 0.15f);
    }

    /// <summary>Tray figures lean a little either way, never so far that they are hard to read.</summary>
    public const int TrayTilt = 20;

    // A game -----------------------------------------------------------------------------------------

    /// <summary>Resets the counts for a new game and starts its first round (the wish screen's start button).</summary>
    public void StartNewGame()
    {
        // A game still unsettled is ended first, so no draw of it is lost or counted twice.
        if (gameUnsettled) EndGame().ClaimAndSave(1);
        gameNumber++;
        gameUnsettled = true;
        collectedCapys = Zeros();
        roundCollectedCapys = Zeros();
        points = 0;
        rounds = 1;
        automatic.isOn = false;
        missedStreak = 0;
        bagDrawPending = false;
        ToggleTopBar(1, 0, 1);
        OnStartGame(true, true);
        SetDisplaySkins();
    }

    /// <summary>
    /// What the gameplay screen shows as it comes up for a new game, before any bag is bought: round 1,
    /// no score, no bags, no wish, an empty row and tray. Labels are set without their bump, so
    /// nothing of the last game shows or moves behind the new game's first popups.
    /// </summary>
    public void ShowNewGameState()
    {
        _rounds = 1;
        _points = 0;
        bagSize = 0;
        _openedBags = 0;
        foreach (var label in new[] { roundText, pointText, remainBagsText })
        {
            label.transform.DOKill();
            label.transform.localScale = Vector3.One;
        }
        roundText.text = Num(1);
        pointText.text = Num(0);
        remainBagsText.text = Num(0);
        chosenCapyHolder.SetActive(false);
        foreach (var slot in singleCapyDisplays) slot.gameObject.parent!.SetActive(false);
        ClearTrayCapy();
    }

    /// <summary>Starts the next round with exactly the bags earned (the end-of-round popup's button).</summary>
    public void NextRound()
    {
        rounds += 1;
        bagSize = CalculateBagSize();
        OnStartGame(true, true);
        lastBagSize = CalculateBagSize();
    }

    public void OnStartGame(bool newCycle, bool newGame)
    {
        isPlaying = true;
        if (newGame)
        {
            lastBagSize = 0;
            openedBags = 0;
        }
        else openedBags = openedBags;
        gameplayPanel.ToggleInteractable(false);
        ResetCycle(newCycle);
        int sum = 0;
        for (int i = 0; i < 10; i++) sum += collectedCapys[i] - shadow[i];
        points = sum;
        blindBag.gameObject.SetActive(true);
        blindBag.TogglePhase(false);
        if (newCycle) onRoundStarted?.Invoke();

        var tweens = scene.Tweens;
        tweens.DelayedCall(0.05f, Bound(() =>
        {
            blindBag.StartupVFX(bagBox);
            tweens.DelayedCall(0.5f, Bound(() =>
            {
                ToggleTopBar(1, 0, 1);
                gameplayPanel.ToggleInteractable(true);
                if (automatic.isOn) UnlockEveryBag();
            }));
        }));

        for (int i = 0; i < singleCapyDisplays.Count; i++)
        {
            ResetSingleSlot(i);
            singleCapyDisplays[i].gameObject.parent!.SetActive(i != chosenCapy && roundCollectedCapys[i] % 2 == 1);
        }
    }

    /// <summary>A new round keeps one unpaired figure of each kind and drops wished figures; the shadow marks the singles.</summary>
    public void ResetCycle(bool newCycle) => RoundRules.ResetCycle(roundCollectedCapys, shadow, chosenCapy, newCycle);

    /// <summary>Bags earned for the next round: every wished figure and every whole pair of the game, less those already granted.</summary>
    public int CalculateBagSize() => RoundRules.BagsEarned(collectedCapys, chosenCapy, lastBagSize);

    /// <summary>Draws a figure index: the wished one becomes likelier with every miss, except with bag design 1.</summary>
    public int DrawCapy() => RoundRules.Draw(scene.Random, dataManager.playerData.currentBag, chosenCapy, ref missedStreak);

    /// <summary>Draws the figure of the bag that has just landed; it counts only once the bag is torn.</summary>
    public int DrawBagCapy()
    {
        streakBeforeBagDraw = missedStreak;
        bagDrawPending = true;
        return DrawCapy();
    }

    /// <summary>Counts a figure torn open by hand.</summary>
    public void CountOpenedCapy(int d)
    {
        bagDrawPending = false;
        onCapyCounted?.Invoke(d);
        roundCollectedCapys[d]++;
        collectedCapys[d]++;
        openedBags++;
    }

    /// <summary>
    /// Wraps a pending call of the game in play: it runs only if that game is still the one in play,
    /// so a game left for the menu never shows or counts anything afterwards.
    /// </summary>
    public Action Bound(Action call)
    {
        int number = gameNumber;
        return () => { if (number == gameNumber) call(); };
    }

    /// <summary>
    /// Ends the game in play for good, as leaving it for the menu does: its pending calls, the automatic
    /// mode, a waiting bag and its popups are dropped. What it drew is settled as its end would be, with
    /// the normal claim; one that has ended and is not claimed yet is paid the normal claim.
    /// </summary>
    public void LeaveGame()
    {
        // What the game drew so far is settled as its end: collection, best score and the normal claim.
        if (gameUnsettled) EndGame().ClaimAndSave(1);
        gameNumber++;
        isPlaying = false;
        bagDrawPending = false;
        automatic.SetIsOnWithoutNotify(false);
        StopAllCoroutines();
        coinsInFlight = false;
        dataManager.unclaimedEnd?.ClaimAndSave(1);
        UpdateCoinText();
        blindBag.Abandon();
        foreach (var panel in new BasePanel[] { specialPopup, endTurnPopup, openAllPanel, moreBagsPanel, resultPanel, moreOpenAllPanel, wishPopup, blindBagPopup })
            if (panel.isShowing) panel.Hide();
        foreach (var slot in singleCapyDisplays) slot.gameObject.parent!.SetActive(false);
        ClearTrayCapy();
    }

    /// <summary>
    /// The game's end by the one rule (<see cref="GameEnd"/>): its draws join the collection and the
    /// best score may rise now; the coins wait for the claim. Once a game.
    /// </summary>
    public GameEnd EndGame()
    {
        gameUnsettled = false;
        var end = GameEnd.Begin(dataManager, collectedCapys);
        onGameEnded?.Invoke(end);
        return end;
    }

    /// <summary>Quitting in the middle of a game settles it as leaving it does.</summary>
    protected override void OnApplicationQuit()
    {
        if (gameUnsettled) EndGame().ClaimAndSave(1);
    }

    /// <summary>What follows a bag opened by hand, once its reveal has played.</summary>
    public void AfterBagOpened()
    {
        bool ending = openedBags == bagSize && CalculateBagSize() <= 0;
        // Where the game would end, the scene may offer one more round first; its skip ends the game as below.
        if (ending && screens.OfferMoreBags(afterTear: true)) return;
        FinishVFX(ending, () =>
        {
            if (openedBags < bagSize) OnStartGame(false, false);
            else if (CalculateBagSize() <= 0) screens.ShowResult();
            else screens.ShowEndTurn();
        });
    }

    public void FinishVFX(bool ending, Action? callback)
    {
        gameplayPanel.ToggleInteractable(false);
        int d = blindBag.aquiredCapy;
        bool single = d != chosenCapy && roundCollectedCapys[d] % 2 == 1;
        void Fly()
        {
            var target = !ending && single ? antiAction.transform : capyCollection;
            blindBag.FinishVFX(target, Bound(() =>
            {
                if (ending || d == chosenCapy || roundCollectedCapys[d] % 2 == 0) SpawnTrayCapy(d);
                callback?.Invoke();
                AudioController.PlaySFX(AudioController.capyPlaceSFX);
            }));
            FlySinglesToTray(ending);
        }
        if (single) Fly();
        else
        {
            // The popup shows the figure large; the bag's own stays out of sight until the flight.
            blindBag.HideFigure();
            specialPopup.Show(d, d != chosenCapy, Bound(Fly));
        }
    }

    /// <summary>Waiting singles that found their partner (or all of them, when the game ends) join the tray.</summary>
    void FlySinglesToTray(bool ending)
    {
        for (int i = 0; i < singleCapyDisplays.Count; i++)
        {
            var slot = singleCapyDisplays[i].gameObject.parent!;
            if (!slot.activeSelf) continue;
            if (!ending && roundCollectedCapys[i] % 2 == 1) continue;
            FlySingleToTray(i, addToTray: true);
        }
    }

    void FlySingleToTray(int index, bool addToTray)
    {
        var rnd = scene.Random;
        var img = singleCapyDisplays[index];
        var slot = img.gameObject.parent!;
        if (slot.GetComponent<Image>() is { } bg) bg.alpha = 0f;
        var t = img.transform;
        float y0 = t.anchoredPosition.Y;
        var hop = new Vector2(rnd.Range(-50f, 50f), rnd.Range(y0 - 50f, y0 + 50f));
        // Without movement the figure is gone from its slot at once, no hop first.
        if (Motion.Reduced) Motion.Scale(t, 0f, 0f);
        else Motion.AnchorPos(t, hop, 0.1f).OnComplete(() =>
        {
            Motion.Scale(t, 0f, 0.3f);
            Motion.Move(t, capyCollection.position, 0.3f);
        });
        Motion.After(t, 0.4f, () =>
        {
            slot.SetActive(false);
            if (addToTray) SpawnTrayCapy(index);
        });
    }

    /// <summary>
    /// After an open-all the row shows exactly the singles still waiting: those it paired join their
    /// partners in the tray, those it drew take their slots. When the game ends there, every waiting
    /// single goes to the tray, as after the last bag torn by hand.
    /// </summary>
    void RefreshSinglesAfterOpenAll(bool ending)
    {
        for (int i = 0; i < singleCapyDisplays.Count; i++)
        {
            var slot = singleCapyDisplays[i].gameObject.parent!;
            bool waiting = i != chosenCapy && roundCollectedCapys[i] % 2 == 1;
            if (waiting && !slot.activeSelf)
            {
                ResetSingleSlot(i);
                slot.SetActive(true);
            }
            if (ending && waiting) FlySingleToTray(i, addToTray: true);
            // The open-all already put both figures of the pair in the tray.
            else if (!waiting && slot.activeSelf) FlySingleToTray(i, addToTray: false);
        }
    }

    /// <summary>A slot's background and figure back in their resting look.</summary>
    void ResetSingleSlot(int i)
    {
        var img = singleCapyDisplays[i];
        if (img.gameObject.parent!.GetComponent<Image>() is { } bg) bg.alpha = 1f;
        img.transform.anchoredPosition = new Vector2(0, -8.2f);
        img.transform.localScale = new Vector3(0.18f, 0.18f, 0.18f);
    }

    /// <summary>Opens every remaining bag of the round at once.</summary>
    public void UnlockEveryBag()
    {
        ToggleTopBar(0, 0, 0);
        gameplayPanel.OnPressButton();
        gameplayPanel.ToggleInteractable(false);
        blindBag.OnOpenAll();
        int count = bagSize - openedBags;
        scene.Tweens.DelayedCall(1f, Bound(() =>
        {
            // The waiting bag's own figure is not one of the bags opened here.
            if (bagDrawPending)
            {
                missedStreak = streakBeforeBagDraw;
                bagDrawPending = false;
            }
            var tally = Zeros();
            for (int n = 0; n < count; n++)
            {
                int d = DrawCapy();
                onCapyCounted?.Invoke(d);
                if (d == chosenCapy) SpawnTrayCapy(d);
                roundCollectedCapys[d]++;
                tally[d]++;
                if (d != chosenCapy && roundCollectedCapys[d] % 2 == 0) { SpawnTrayCapy(d); SpawnTrayCapy(d); }
                collectedCapys[d]++;
                openedBags++;
            }
            RefreshSinglesAfterOpenAll(CalculateBagSize() <= 0);
            screens.ShowOpenAllSummary(tally);
        }));
    }

    /// <summary>The game's final score: every figure drawn in it.</summary>
    public int FinalScore() => collectedCapys.Sum();

    int SkinId(int index) => FigureId.Of(dataManager.playerData.currentSkinSet, index);

    Sprite? Icon(int index) => dataManager.skinIcons.GetValueOrDefault(SkinId(index));

    public void SetDisplaySkins()
    {
        for (int i = 0; i < singleCapyDisplays.Count; i++)
        {
            var img = singleCapyDisplays[i];
            img.sprite = Icon(i);
            img.SetNativeSize();
            if (i == chosenCapy)
            {
                chosenCapyDisplay.sprite = img.sprite;
                chosenCapyDisplay.SetNativeSize();
            }
        }
    }

    public void UpdateBagSkins()
    {
        blindBag.SetDisplaySkin();
        var skin = dataManager.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        foreach (var bag in someBags)
        {
            bag.initialSkinName = skin;
            bag.Initialize(true);
            bag.AnimationState.SetAnimation(0, "open", false);
            bag.timeScale = 0;
        }
    }

    // Tray ----------------------------------------------------------------------------------------------

    public void SpawnTrayCapy(int id)
    {
        var obj = Pool.Spawn(capyPrefab, capyCollection);
        var size = capyCollection.rect.size;
        var rnd = scene.Random;
        var img = obj.GetComponentInChildren<Image>(includeInactive: true)!;
        img.transform.anchoredPosition = new Vector2(rnd.Range(-size.X / 2, size.X / 2), rnd.Range(-size.Y / 2, size.Y / 2));
        img.transform.localEulerAngles = new Vector3(0, 0, rnd.Range(-TrayTilt, TrayTilt + 1));
        img.sprite = Icon(id);
        img.SetNativeSize();
        spawnedCapy.Add(obj);
        // A small pop as it lands on the pile.
        var t = img.transform;
        var rest = capyPrefab.transform.localScale;
        t.DOKill();
        t.localScale = rest * 0.2f;
        Motion.Scale(t, rest, 0.25f).SetEase(Ease.OutBack);
    }

    public void ClearTrayCapy()
    {
        foreach (var o in spawnedCapy) Pool.Despawn(o);
        spawnedCapy.Clear();
    }

    // Coins ----------------------------------------------------------------------------------------------

    /// <summary>The top bar's balance; while paid coins fly in, their count-up shows it instead.</summary>
    public void UpdateCoinText()
    {
        if (!coinsInFlight) coinText.text = Num(dataManager.playerData.coins);
    }

    /// <summary>Pays <paramref name="amount"/> coins: coins fly from <paramref name="startPos"/> to the counter, which counts up from the first arrival.</summary>
    public void CoinChangeEffect(RectTransform startPos, float duration, int amount, Action? callback, int spawnAmount)
    {
        AudioController.PlaySFX(AudioController.coinCollectSFX);
        StopAllCoroutines();
        coinsInFlight = true;
        dataManager.AddCoins(amount);
        // Paid coins are kept at once: a crash or a kill after the payout must not take them back.
        dataManager.SaveData();
        var rnd = scene.Random;
        bool counting = false;
        // Without movement no coins fly: the counter counts up at once.
        if (Motion.Reduced)
        {
            if (isActiveAndEnabled) StartCoroutine(IECountCoins(duration, callback));
            return;
        }
        for (int i = 0; i < spawnAmount; i++)
        {
            var p = startPos.position;
            float dx = rnd.Range(-1f, 1f), dy = rnd.Range(-1f, 1f);
            var coin = Pool.Spawn(goldPrefab, coinIcon);
            float t = rnd.Range(duration - 0.5f, duration + 0.5f);
            var ct = coin.transform;
            ct.position = new Vector3(p.X, p.Y, 0);
            // A coin stopped by reduced motion on its way lands at once rather than waiting on the counter.
            Motion.Move(ct, new Vector3(p.X + dx, p.Y + dy, 0), 0.5f).OnComplete(() =>
                Motion.Move(ct, coinIcon.position, Motion.Reduced ? 0f : t).OnComplete(() =>
                {
                    AudioController.PlaySFX(AudioController.coinSFX);
                    if (!counting && isActiveAndEnabled)
                    {
                        counting = true;
                        StartCoroutine(IECountCoins(duration, callback));
                    }
                    Pool.Despawn(coin);
                }));
        }
    }

    IEnumerator IECountCoins(float duration, Action? callback)
    {
        float timer = 0;
        int target = dataManager.playerData.coins;
        int current = int.TryParse(coinText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        while (timer < duration)
        {
            current = (int)Math.Round(current + (target - current) * Math.Min(1f, timer / duration), MidpointRounding.ToEven);
            coinText.text = Num(current);
            timer += scene.Time.deltaTime;
            yield return null;
        }
        coinsInFlight = false;
        UpdateCoinText();
        yield return new WaitForSeconds(0.5f);
        callback?.Invoke();
    }

    // Top bar and notice ------------------------------------------------------------------------------

    public void ToggleTopBar(int rule, int coin, int settings)
    {
        ruleButton.gameObject.SetActive(rule == 1);
        coinIcon.gameObject.parent?.SetActive(coin == 1);
        settingsButton.gameObject.SetActive(settings == 1);
    }

    /// <summary>
    /// The automatic mode opens each round as its bag lands. Switched on with a bag waiting, it opens
    /// that round at once; otherwise it says that the next bag will open by itself.
    /// </summary>
    void OnAutomaticChanged(bool on)
    {
        if (!on || !isPlaying) return;
        bool waiting = gameplayPanel.unboxEverythingButton.interactable && !blindBag.opened && openedBags < bagSize;
        if (waiting) UnlockEveryBag();
        else ShowNotice(Texts.AutoNextBag, 2f);
    }

    /// <summary>
    /// Tells the player a rewarded ad is not there: for now, or, without consent to ads, for this run
    /// with the way to allow them, shown long enough to read.
    /// </summary>
    public void OnNoAds(bool noConsent = false) =>
        ShowNotice(noConsent ? Texts.NoAdsWithoutConsent : Texts.NoAdsAvailable, noConsent ? 3f : 1f);

    /// <summary>A line over the screen that rises in and fades after <paramref name="seconds"/>.</summary>
    public void ShowNotice(TextKey key, float seconds)
    {
        noAdsText.GetComponent<LocalizedText>()?.SetKey(key);
        hidingText?.Kill();
        hidingText = null;
        noAdsText.DOKill();
        noAdsText.transform.DOKill();
        noAdsText.alpha = 0f;
        noAdsText.transform.anchoredPosition = new Vector2(0, -noAdsMoveRange);
        // It rises into place; without movement it only fades in where it rests.
        Motion.AnchorPosY(noAdsText.transform, 0f, 0.2f);
        noAdsText.DOFade(1f, 0.2f);
        hidingText = scene.Tweens.DelayedCall(seconds, () => noAdsText.DOFade(0f, 0.2f));
    }
}
