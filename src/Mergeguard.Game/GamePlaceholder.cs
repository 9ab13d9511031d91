namespace Mergeguard.Game; internal static class GamePlaceholder { }
