using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The player's coin balance for the whole run, and the game-wide pause. A persistent singleton: the first one
/// created stays; a copy that a later scene brings along destroys itself at creation.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly RunSlot<GameManager?> m_instance = new();

    private float coins;

    /// <summary>Developer mode: the developer buttons show only when it is set.</summary>
    public bool Development;

    /// <summary>Callback of <see cref="onChanged"/>: the manager whose balance changed.</summary>
    public delegate void OnChanged(GameManager gameManager);

    /// <summary>Raised after every change of the balance.</summary>
    public static event OnChanged? onChanged
    {
        add => changed.Add(value);
        remove => changed.Remove(value);
    }

    private static readonly RunEvent<OnChanged> changed = new();

    /// <summary>The live manager; searches the loaded scenes when the reference is absent.</summary>
    public static GameManager? instance => SceneSingleton.Get(m_instance);

    protected override void OnCreate()
    {
        if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossLoads();
        coins = 0f;
        SaveSystem.LoadObject(this);
    }

    protected override void OnStart() => RaiseOnChanged();

    public float GetCoins() => coins;

    /// <summary>True when the balance covers <paramref name="ammount"/>; changes nothing.</summary>
    public bool RequestCoins(float ammount) => coins >= ammount;

    /// <summary>Takes <paramref name="ammount"/> when the balance covers it; otherwise does nothing at all.</summary>
    public void SubtractCoins(float ammount)
    {
        if (coins < ammount) return;
        coins -= ammount;
        RaiseOnChanged();
    }

    public void AddCoins(float ammount)
    {
        coins += ammount;
        RaiseOnChanged();
    }

    /// <summary>Replaces the balance and raises the event, also when the value is unchanged.</summary>
    public void SetCoins(float coins)
    {
        this.coins = coins;
        RaiseOnChanged();
    }

    public void RaiseOnChanged() => changed.Handlers?.Invoke(this);

    /// <summary>Time scale 0, then the global audio pause on. No count: one resume undoes any number of pauses.</summary>
    public void PauseGame()
    {
        Time.TimeScale = 0f;
        Audio.Paused = true;
    }

    /// <summary>Time scale exactly 1, then the global audio pause off.</summary>
    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        Audio.Paused = false;
    }
}
