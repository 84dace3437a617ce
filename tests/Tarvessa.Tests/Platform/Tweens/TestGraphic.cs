using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

/// <summary>The smallest drawable graphic, for colour and fade tweens.</summary>
public sealed class TestGraphic : Graphic;
