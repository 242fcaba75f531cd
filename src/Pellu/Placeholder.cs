namespace Pellu; internal static class Placeholder { }
