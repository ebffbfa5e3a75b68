/*
 * Builds a tetrahedron face by face, whole or spoiled in one way, and checks whether HullFaces
 * calls it closed. Three faces are shared by all but the "too few" case, and the switch adds the
 * rest; "face missing" adds nothing.
 */
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>A hull's surface counts as closed only when every edge is walked exactly once each way.</summary>
public class HullFacesTests
{
    private static readonly (double X, double Y, double Z)[] Corners = [(0, 0, 0), (1, 0, 0), (0, 1, 0), (0, 0, 1), (1, 1, 1)];

    [Theory]
    [InlineData("whole", true)]
    [InlineData("face missing", false)]
    [InlineData("face twice", false)]
    [InlineData("face turned", false)]
    [InlineData("too few", false)]
    public void A_tetrahedron_is_closed_only_whole(string surface, bool closed)
    {
        var faces = new HullFaces(Corners, 2);
        if (surface != "too few")
        {
            faces.AddOutward(0, 1, 2, 3);
            faces.AddOutward(0, 1, 3, 2);
            faces.AddOutward(0, 2, 3, 1);
        }
        switch (surface)
        {
            case "whole": faces.AddOutward(1, 2, 3, 0); break;
            case "face twice":
                faces.AddOutward(1, 2, 3, 0);
                faces.AddOutward(1, 2, 3, 0);
                break;
            // Corner 4 lies on the other side of this face than corner 0, so naming it as the
            // inner point reverses the winding.
            case "face turned": faces.AddOutward(1, 2, 3, 4); break;
            case "too few":
                faces.AddOutward(0, 1, 2, 3);
                faces.AddOutward(0, 1, 2, 4);
                break;
        }
        Assert.Equal(closed, faces.Closed());
    }
}
