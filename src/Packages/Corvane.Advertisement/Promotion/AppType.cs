/*
 * Sorts promoted apps into apps and games; PromotedApp starts as Game, not zero.
 */
namespace Corvane.Advertisement;

public enum AppType
{
    App = 0,
    Game = 1,
}
