using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>Scenery tests that touch the game's static lighting list run one at a time.</summary>
[CollectionDefinition("scenery", DisableParallelization = true)]
public sealed class SceneryCollection
{
}
