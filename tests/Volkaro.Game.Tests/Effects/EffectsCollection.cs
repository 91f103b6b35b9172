namespace Volkaro.Game.Tests.Effects;

/// <summary>The platform systems set class-wide instances (touch dispatcher, calibrator): one engine at a time.</summary>
[CollectionDefinition("effects", DisableParallelization = true)]
public sealed class EffectsCollection { }
