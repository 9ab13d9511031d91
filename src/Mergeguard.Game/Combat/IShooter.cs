namespace Mergeguard.Game.Combat;

/// <summary>A weapon as the board switches it.</summary>
public interface IShooter
{
    void Active();
    void DeActive();
    void Pause();
    void Resume();
    void Fire();
}

/// <summary>A flying bullet as the bullets manager moves it.</summary>
public interface IBullets
{
    void Register();
    void UnRegister();
    void IUpdate();
    void IRenderer();
}
