/*
 * Opens the garage in the loaded menu scene at three screen sizes and checks how each bus is
 * framed. For one model at a time, the eight corners of its box are projected through the garage
 * camera, and their extent is compared with the area left free by the interface. The extent must
 * stay inside that area and nearly fill one of its axes. Screen size is static state, so it is put
 * back in a finally block.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.State;
using Kerbside.Game.Tests.State;
using Kerbside.Game.Vehicles;

namespace Kerbside.Game.Tests.Menu;

public class GarageFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_bus_fills_the_free_middle_of_the_first_view_without_touching_the_interface(int width, int height)
    {
        int oldW = Screen.width, oldH = Screen.height;
        Screen.width = width; Screen.height = height;
        try
        {
            using var g = new GameHarness().Load(SceneIndex.MenuScene);
            g.Click("PlayButton");
            g.Run(0.8f);
            var cam = g.Menu.Garage_Cam.GetComponent<Camera>();
            // The interface scales by the tighter axis: 1024x768 gives min(0.8, 1.067) = 0.8, so
            // its margins are multiplied by 0.8 before they become viewport fractions.
            float k = MathF.Min(width / 1280f, height / 720f);
            float top = 1 - GarageFraming.TopUi * k / height, bottom = GarageFraming.BottomUi * k / height;
            float left = GarageFraming.SideUi * k / width;
            for (int model = 0; model < BusModels.Count; model++)
            {
                // The step to the next bus lands after a short delay, so the loop waits 0.15 s
                // before looking again; the 2 s afterwards let the camera settle.
                while (g.Garage.ModleNum != model) { g.Click("NextButton"); g.Run(0.15f); }
                g.Run(2f);
                // The orbit itself still starts 10 m out; only its rig grows with the bus.
                Assert.Equal(10f, cam.transform.localPosition.Length(), 1);

                var bus = g.Garage.CarModle[model];
                var rig = bus.GetComponent<BusRig>();
                float minX = 1, maxX = 0, minY = 1, maxY = 0;
                // Bits 0, 1 and 2 of i pick side, floor or roof, and end: i = 5 is the +X side, at
                // floor height, at +Length / 2.
                for (int i = 0; i < 8; i++)
                {
                    var local = new Vector3((i & 1) == 0 ? -rig.Width / 2 : rig.Width / 2, (i & 2) == 0 ? 0 : rig.Height,
                        (i & 4) == 0 ? -rig.Length / 2 : rig.Length / 2);
                    var v = cam.WorldToViewportPoint(Vector3.Transform(local, bus.transform.rotation) + bus.transform.position);
                    minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                    minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
                }
                const float slack = 0.01f;
                Assert.True(minX >= left - slack && maxX <= 1 - left + slack, $"bus {model} sideways {minX:0.000}..{maxX:0.000}");
                Assert.True(minY >= bottom - slack && maxY <= top + slack, $"bus {model} upright {minY:0.000}..{maxY:0.000}");
                // Framed tightly on one axis at least, so no bus is lost in the middle of the room.
                bool fillsWidth = maxX - minX >= (1 - 2 * left) * 0.95f, fillsHeight = maxY - minY >= (top - bottom) * 0.95f;
                Assert.True(fillsWidth || fillsHeight, $"bus {model} spans {maxX - minX:0.000} x {maxY - minY:0.000}");
            }
        }
        finally { Screen.width = oldW; Screen.height = oldH; }
    }
}
