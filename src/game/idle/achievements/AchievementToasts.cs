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
/// sound. The player's settings switch toasts off. Idle, it costs one test a frame.
/// </summary>
public sealed class AchievementToasts : Behaviour
{
    public const float ShowSeconds = 3f;
    public const float PopSeconds = 0.25f;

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

    private readonly Queue<Pending> _queue = new();
    private double _hideAt;

    /// <summary>Toasts shown since the scene loaded (the one on screen included).</summary>
    public int Shown { get; private set; }

    public bool IsShowing => toast.ActiveSelf;

    public int Waiting => _queue.Count;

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

    protected override void Update()
    {
        if (toast.ActiveSelf)
        {
            if (Clock.UnscaledTime < _hideAt) return;
            toast.SetActive(false);
        }
        if (!Held && _queue.Count > 0) Show(_queue.Dequeue());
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
        toast.SetActive(false);
    }

    private void Show(Pending pending)
    {
        caption.Text = pending.Caption;
        title.Text = pending.Title;
        toast.SetActive(true);
        Shown++;
        _hideAt = Clock.UnscaledTime + ShowSeconds;
        if (!settings.Current.ReduceMotion)
        {
            toast.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            toast.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
        }
        if (!pending.Quiet) sound?.Play();
    }
}
