"""The reward wheel's measures in canvas pixels, shared by its sprites and its window template: the wedges
are true sectors around the wheel's centre, a little wider than their share so that neighbours overlap and
the wheel reads as one disc, and they reach under the rim ring drawn above them."""
import math

SLOTS = 8
RIM = 820                      # the rim ring's and the face's box
RING_OUTER = 406               # the purple ring, outer and inner radius
RING_INNER = 350
WEDGE_RADIUS = 362             # past the ring's inner edge, so no seam shows between wedge and ring
WEDGE_HALF_ANGLE = 180 / SLOTS + 0.5
WEDGE_W = math.ceil(2 * WEDGE_RADIUS * math.sin(math.radians(WEDGE_HALF_ANGLE)))
WEDGE_H = WEDGE_RADIUS
ICON_RADIUS = 295              # where a slot's icon and amount sit along its wedge
TEXT_RADIUS = 180
