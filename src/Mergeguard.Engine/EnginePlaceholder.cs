namespace Mergeguard.Engine; internal static class EnginePlaceholder { }
