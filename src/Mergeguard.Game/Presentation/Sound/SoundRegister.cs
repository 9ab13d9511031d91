using Mergeguard.Engine;

namespace Mergeguard.Game.Presentation.Sound;

/// <summary>
/// The clips a scene brings: registered with the sound manager when the component is enabled, and taken
/// out again when it is disabled if <see cref="IsAutomaticClear"/> is set.
/// </summary>
public sealed class SoundRegister : Behaviour
{
    public SoundProperties[] soundItems = [];
    public MusicProperties[] musicItems = [];
    public bool IsAutomaticClear;

    private SoundManager? _registeredWith;

    protected override void OnEnable()
    {
        var manager = SoundManager.InstanceAwake();
        // Enabled again without a clear in between: the clips are in the lists already.
        if (manager == null || manager == _registeredWith) return;
        foreach (var item in soundItems) manager.RegisterSound(item);
        foreach (var item in musicItems) manager.RegisterMusic(item);
        _registeredWith = manager;
    }

    protected override void OnDisable()
    {
        if (IsAutomaticClear) Clear();
    }

    /// <summary>Takes this register's clips out of the manager it gave them to.</summary>
    public void Clear()
    {
        var manager = _registeredWith;
        _registeredWith = null;
        if (manager == null || manager.IsDestroyed) return;
        foreach (var item in soundItems) manager.RemoveSound(item);
        foreach (var item in musicItems) manager.RemoveMusic(item);
    }
}
