namespace RescueRunner.Game; internal static class GameInfo { public const string Title = "Rescue Runner"; }
