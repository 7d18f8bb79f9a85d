/*
 * Holds plain settable values behind IGameView and computes nothing. A new one reports an existing
 * manager and a started, unfinished run at distance 0, until a test changes it.
 */
using System.Numerics;

namespace Game.Tests.Core;

/// <summary>A game manager's state a test sets by hand.</summary>
public class FakeGame : IGameView
{
    public bool GameManagerExists { get; set; } = true;
    public bool TitleScreenActive { get; set; }
    public bool ShopFramingActive { get; set; }
    public bool ShowShop { get; set; }
    public bool Started { get; set; } = true;
    public bool Finished { get; set; }
    public Vector3 StartPos { get; set; }
    public bool IsPad { get; set; }
    public float CurrentDistance { get; set; }
}
