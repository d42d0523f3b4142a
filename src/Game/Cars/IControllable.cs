// What a controller drives. Headings are degrees about the vertical axis: 0 faces world +z, 90 faces world +x.
public interface IControllable
{
    void ControlChanged(float angle, Vec3 direction);

    void ControlStop();

    void ControlStart();
}
