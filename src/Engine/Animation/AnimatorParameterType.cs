/*
 * Bool and Trigger take flag conditions and setters, Int and Float numeric ones.
 */
namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    Trigger,
}
