using Fareway.Content.Sounds;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The music: the menu theme in the menus, a driving loop in the city (a different one from level to level),
/// crossfading when the scene changes. It plays in the Music group, so the player's music volume and its
/// on/off setting rule it and ride events duck it. A persistent singleton.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const float CrossfadeSeconds = 1.5f;

    private static readonly RunSlot<MusicPlayer?> m_instance = new();

    public float volume = 0.9f;

    private readonly AudioSource?[] decks = new AudioSource?[2];
    private readonly float[] deckLevel = new float[2];
    private readonly MusicSequencer?[] playing = new MusicSequencer?[2];
    private int current = -1;
    private string? shownScene;

    public static MusicPlayer? Instance => SceneSingleton.Get(m_instance);

    /// <summary>The loop that plays now (or fades in), or null.</summary>
    public MusicTrack? Track => current >= 0 ? playing[current]?.Track : null;

    public AudioSource? Deck => current >= 0 ? decks[current] : null;

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        for (int i = 0; i < 2; i++)
            decks[i] = SceneObject.AddComponent(new AudioSource { Group = AudioGroup.Music, Loop = true, IgnorePause = true, Volume = 0f, Priority = 30 });
    }

    /// <summary>The loop a scene plays: the theme in the menus, a driving loop in the city, none elsewhere.</summary>
    public static MusicTrack? TrackFor(string scene, int level) => scene switch
    {
        "MainMenu" => MusicTracks.Menu,
        "Boot" or "" => null,
        _ when scene.StartsWith("Map", StringComparison.Ordinal) => MusicTracks.Driving[Math.Max(0, level - 1) % MusicTracks.Driving.Count],
        "RideSandbox" or "TrafficCity" => MusicTracks.Driving[0],
        _ => null,
    };

    protected override void OnUpdate()
    {
        var scene = Scene.ActiveName;
        if (!string.Equals(scene, shownScene, StringComparison.Ordinal))
        {
            shownScene = scene;
            int level = LevelManager.Instance?.selectedLevel ?? 1;
            Switch(TrackFor(scene, level));
        }
        // Decks glide to their levels; quieter while the game is paused.
        float target = volume * (Audio.Paused ? 0.5f : 1f);
        float step = Time.UnscaledDeltaTime / CrossfadeSeconds;
        bool musicOn = Engine.Current.DesktopOptions.Music;
        for (int i = 0; i < 2; i++)
        {
            var deck = decks[i];
            if (deck is null) continue;
            float want = i == current && musicOn ? 1f : 0f;
            deckLevel[i] = want > deckLevel[i] ? MathF.Min(want, deckLevel[i] + step) : MathF.Max(want, deckLevel[i] - step);
            deck.Volume = deckLevel[i] * target;
            if (deckLevel[i] <= 0f && deck.IsPlaying) deck.Stop();
            else if (deckLevel[i] > 0f && !deck.IsPlaying && playing[i] is not null) deck.Play();
        }
    }

    private void Switch(MusicTrack? track)
    {
        if (track is not null && current >= 0 && playing[current]?.Track == track) return;
        if (track is null)
        {
            current = -1;
            return;
        }
        int next = current < 0 ? 0 : 1 - current;
        playing[next] = new MusicSequencer(track);
        decks[next]!.Generator = playing[next];
        decks[next]!.Stop();
        deckLevel[next] = 0f;
        current = next;
    }
}
