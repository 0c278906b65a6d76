/*
 * Finds the scene's passenger system by type, with a fresh search on each call.
 */
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.Passengers;

namespace Kerbside.Game.Tests.Level;

static class LevelTestExtensions
{
    public static MyPassengerSystem Passengers(this GamePlay gp) => EngineObject.FindObjectOfType<MyPassengerSystem>();
}
