namespace Game.Tests.Presentation;

/// <summary>Tests that write the settings store or swap presentation's static hooks run on their own.</summary>
[CollectionDefinition("Prefs", DisableParallelization = true)]
public sealed class PrefsCollection { }
