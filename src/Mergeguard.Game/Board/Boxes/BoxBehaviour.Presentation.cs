using System.Numerics;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Board;

// The box's sounds and the firework over an opened box, through the scene's sound and effect managers.
public partial class BoxBehaviour
{
    partial void PlayBoxSound(BoxSound sound) =>
        this.PlayAudioSound(sound == BoxSound.BoxOpen ? SoundId.BoxOpen : SoundId.BoxAppear);

    partial void ShowFirework(Vector3 position) => GameActionManager.Instance?.InstanceFxFireWork(position);
}
