using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Audio;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// A small toast at the top of the screen for each achievement earned, one after another, with a
/// sound; taps go through it to the game. The start's quiet earnings get one summary toast and no
/// sound. Toasts wait while a dialog or a screen covers their place, and one that a dialog
/// interrupts shows again in full after it. The player's settings switch toasts off. Idle, it costs one test a frame.
/// </summary>
public sealed class AchievementToasts : Behaviour
{
    public const float ShowSeconds = 3f;
    public const float PopSeconds = 0.25f;

    /// <summary>Canvas units from the top of the screen to the toast's top edge: just under the gift bar.</summary>
    public const float TopUnits = SideButtons.GiftBarBottomUnits + 16f;

    public Achievements achievements = null!;
    public SettingsStore settings = null!;
    public SceneObject toast = null!;
    public TextLabel caption = null!;
    public TextLabel title = null!;
    public AudioSource? sound;

    private readonly struct Pending
    {
        public Pending(string caption, string title, bool quiet) => (Caption, Title, Quiet) = (caption, title, quiet);
        public string Caption { get; }
        public string Title { get; }
        public bool Quiet { get; }
    }

    private readonly Queue<Pending> _queue = new(8);
    private Tween? _pop;
    private double _hideAt;

    // The toast on screen, and whether its sound has played: one put back under a dialog shows again in silence.
    private Pending _current;
    private Pending? _interrupted;

    /// <summary>Toasts shown since the scene loaded (the one on screen included).</summary>
    public int Shown { get; private set; }

    public bool IsShowing => toast.ActiveSelf;

    public int Waiting => _queue.Count + (_interrupted != null ? 1 : 0);

    /// <summary>
    /// While held, toasts wait in the queue: a notice standing in the same place at the top (the
    /// crash notice of the launch) would otherwise cover them.
    /// </summary>
    public bool Held { get; set; }

    protected override void Awake()
    {
        achievements.Earned += OnEarned;
        achievements.EarnedQuietly += OnEarnedQuietly;
        settings.Changed += OnSettings;
    }

    protected override void OnDestroy()
    {
        achievements.Earned -= OnEarned;
        achievements.EarnedQuietly -= OnEarnedQuietly;
        settings.Changed -= OnSettings;
    }

    /// <summary>True while a dialog or a screen in front covers the toast's place: it would sit on it.</summary>
    public Func<bool> dialogUp = () => false;

    // After every Update: a dialog opened this frame is known before a toast shows on it.
    protected override void LateUpdate()
    {
        if (toast.ActiveSelf)
        {
            if (dialogUp())
            {
                // Put back, to show in full once the dialog has closed.
                toast.SetActive(false);
                _interrupted = _current;
                return;
            }
            if (Clock.UnscaledTime < _hideAt) return;
            toast.SetActive(false);
        }
        if (Held || (_interrupted == null && _queue.Count == 0) || dialogUp()) return;
        if (_interrupted is { } back)
        {
            _interrupted = null;
            Show(back, again: true);
        }
        else
        {
            Show(_queue.Dequeue(), again: false);
        }
    }

    private void OnEarned(Achievement achievement) =>
        Enqueue(new Pending("Achievement earned", achievement.Name, quiet: false));

    private void OnEarnedQuietly(int count) =>
        Enqueue(new Pending("Achievements", $"{count} earned by your progress", quiet: true));

    private void Enqueue(Pending pending)
    {
        if (!settings.Current.AchievementToasts) return;
        _queue.Enqueue(pending);
    }

    // Switched off: what is up or waiting goes too.
    private void OnSettings(PlayerSettings now)
    {
        if (now.AchievementToasts) return;
        _queue.Clear();
        _interrupted = null;
        toast.SetActive(false);
    }

    private void Show(Pending pending, bool again)
    {
        _current = pending;
        caption.Text = pending.Caption;
        title.Text = pending.Title;
        toast.SetActive(true);
        if (!again) Shown++;
        _hideAt = Clock.UnscaledTime + ShowSeconds;
        if (!settings.Current.ReduceMotion)
        {
            toast.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            // One pop kept and run again: a toast after toast makes no new tween.
            if (_pop == null) _pop = toast.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
            else _pop.Restart();
        }
        if (!again && !pending.Quiet) sound?.Play();
    }
}
