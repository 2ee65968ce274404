using Engine;
using RopeGame.Board.Pet;

namespace RopeGame.DebugTools;

/// <summary>The tool canvas: buttons that reset the box and turn it by quarter turns.</summary>
public class Cavas_Tool : Behaviour
{
    public ToolCtrl? ctrl;

    public void Init(ToolCtrl toolCtrl) => ctrl = toolCtrl;

    public void Onclick_ActiveTool() => ctrl?.SetRotationCurr();
    public void Onclick_Right() => ctrl?.RotateRight(1);
    public void Onclick_Left() => ctrl?.RotateRight(-1);
    public void Onclick_Up() => ctrl?.RotateUp();
}
