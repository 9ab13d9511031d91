using Mergeguard.Engine;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Economy.Offline;
using Mergeguard.Game.Features.Bonuses;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Presentation.Tutorial;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// Connects the parts of the game scene that react to the board to its events, once the scene is built
/// and before the board's first frame. A feature that reacts to the board adds its line here.
/// </summary>
public static class BoardWiring
{
    public static void Connect(GameManager board)
    {
        var events = board.Events;
        ApplicationManager.ListenTo(events);
        BoardSounds.Attach(events, Required<SoundManager>());
        BoardEffects.Attach(events, Required<GameActionManager>());
        ExperienceStars.Attach(events, Required<GameActionManager>());
        Required<UnlockManager>().ListenTo(events);
        Required<UIGameManager>().ListenTo(events);
        Required<OfflineManager>().ListenTo(events);
        Required<BonusManager>().ListenTo(events);
        // The tutorial lives for the whole run, made by the start-up; a scene built on its own (most
        // tests) has none, and a new player's board is then left to itself.
        World.Current.FindObjectOfType<TutorialManager>(includeInactive: true)?.ListenTo(events);
    }

    private static T Required<T>() where T : Behaviour =>
        World.Current.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"The game scene has no {typeof(T).Name} to hear the board.");
}
