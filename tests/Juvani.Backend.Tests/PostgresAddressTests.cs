using Juvani.Backend.Storage.Postgres;

namespace Juvani.Backend.Tests;

/// <summary>The database setting as operators write it: a postgres:// address or a connection string.</summary>
public sealed class PostgresAddressTests
{
    [Theory]
    [InlineData("postgres://u%40x:p%3Aw@db.example:6543/game?sslmode=require", "db.example", 6543, "u@x", "p:w", "game")]
    [InlineData("postgresql://player@10.0.0.5/scores", "10.0.0.5", 5432, "player", null, "scores")]
    [InlineData("Host=db;Port=7000;Username=u;Password=pw;Database=d", "db", 7000, "u", "pw", "d")]
    public void Addresses_and_connection_strings_name_the_same_settings(
        string setting, string host, int port, string user, string? password, string database)
    {
        var builder = PostgresAddress.Parse(setting);
        Assert.Equal((host, port, user, password, database), (builder.Host, builder.Port, builder.Username, builder.Password, builder.Database));
    }

    [Fact]
    public void A_query_option_of_the_address_is_kept()
    {
        Assert.Equal(Npgsql.SslMode.Require, PostgresAddress.Parse("postgres://u@h/d?sslmode=require").SslMode);
    }

    [Theory]
    [InlineData("postgres://u:hunter22@h:notaport/d")]
    [InlineData("postgres://u:hunter22@h/d?nonsense=1")]
    [InlineData("Host=h;Password=hunter22;Bogus=1")]
    public void An_unreadable_address_is_refused_without_repeating_its_password(string setting)
    {
        var error = Assert.Throws<InvalidDataException>(() => PostgresAddress.Parse(setting));
        Assert.DoesNotContain("hunter22", error.Message);
    }
}
