using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>Puts a camera on a rig that turns slowly about a point it looks at: the view circles while the rig is shown.</summary>
public static class TurningRig
{
    /// <summary>
    /// A rig (inactive, in <paramref name="camera"/>'s place in the hierarchy) standing at <paramref name="pivot"/>, with
    /// <paramref name="camera"/> moved under it where it was; switching the rig on shows the camera and starts the turn.
    /// </summary>
    public static SceneObject Around(SceneObject camera, Vector3 pivot, float degreesPerSecond)
    {
        var rig = new SceneObject(camera.Name + " Rig", camera.Parent, active: false);
        rig.Transform.Position = pivot;
        camera.Transform.SetParent(rig.Transform, true);
        camera.SetActive(true);
        rig.AddComponent<CameraRotate>().rotateSpeed = degreesPerSecond;
        return rig;
    }
}
