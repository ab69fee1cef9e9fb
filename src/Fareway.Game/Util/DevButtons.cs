using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// The developer panel: shown only when the coin balance holder's <see cref="GameManager.Development"/> flag is
/// set (decided once, at creation). Its buttons add 15,000 coins and ask for a 1280 × 720 full-screen mode;
/// the actions work whether or not the panel shows.
/// </summary>
public sealed class DevButtons : Component
{
    public const float MoneyStep = 15000f;

    /// <summary>The panel holding the developer buttons.</summary>
    public SceneObject? buttonsObject;

    protected override void OnCreate()
    {
        bool development = GameManager.instance is { Development: true };
        buttonsObject?.SetActive(development);
    }

    /// <summary>Adds 15,000 coins (the coin displays refresh). Not saved here: the next save of the game takes it along.</summary>
    public void AddMoney() => GameManager.instance?.AddCoins(MoneyStep);

    public void WideResolution() => Screen.SetResolution(1280, 720, true);
}
