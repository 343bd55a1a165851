using Tavrix.Engine.Content;
using Tavrix.Game.App;

namespace Tavrix.Game;

/// <summary>The game's part of start-up that content loading needs: its component types and its generated sounds.</summary>
public static class GameAssembly
{
    public static void RegisterContent()
    {
        ContentTypes.Register(typeof(GameAssembly).Assembly);
        ContentTypes.Register(typeof(Corvane.Reviews.Review).Assembly);
        ContentTypes.Register(typeof(Corvane.Policies.Policy).Assembly);
        ContentTypes.Register(typeof(Corvane.Advertisement.Ads).Assembly);
        GameSounds.Register();
        LevelSounds.Register();
        MenuMusic.Register();
    }
}
