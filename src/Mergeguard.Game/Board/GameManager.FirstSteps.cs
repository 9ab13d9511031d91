using Mergeguard.Game.Presentation.FirstSteps;

namespace Mergeguard.Game.Board;

// The first-run helper stands in for the guided tutorial: it fills an empty new board and ends the first
// tutorial at the player's first action. Nothing happens where the run has no helper (most tests).
public partial class GameManager
{
    partial void StartFirstTutorial() => FirstSteps.Instance?.Begin(this);

    partial void ReportTutorialDone() => FirstSteps.Instance?.ActionDone();
}
