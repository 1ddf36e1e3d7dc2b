using Juvani.Backend.Database;

namespace Juvani.Game.Tests.Online;

/// <summary>The tables the embedded server opens are exactly the game's island tables.</summary>
public sealed class IslandTablesTests
{
    [Fact]
    public void The_servers_default_rules_open_the_islands_tables_and_no_other() =>
        Assert.Equal(Island.TableNames(), DatabaseRules.GameTables);
}
