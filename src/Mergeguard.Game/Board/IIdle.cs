using System.Numerics;

namespace Mergeguard.Game.Board;

/// <summary>A node that earns over time.</summary>
public interface IIdle
{
    void IdleRegister();
    void IdleUnRegister();
    bool EarnCoins();
    Vector3 GetPosition();
    bool IsStop();
}
