namespace Game.Tests.Presentation;

/// <summary>Tests that run the frame loop, write the settings store or swap presentation's static hooks run on their own.</summary>
[CollectionDefinition("PresentationSerial", DisableParallelization = true)]
public sealed class SerialCollection { }
