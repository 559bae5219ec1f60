// pixel-wait WINDOW TIMEOUT X Y R G B TOL [X Y R G B TOL ...]: polls the window's pixels every
// 20 ms until each is within TOL of its colour (a negative TOL: until each is not), then prints
// the wall seconds waited and exits 0; prints "timeout" and exits 1 after TIMEOUT seconds.
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
#include <unistd.h>
static double now(void){struct timespec t;clock_gettime(CLOCK_MONOTONIC,&t);return t.tv_sec+t.tv_nsec*1e-9;}
int main(int argc,char**argv){
  Display*d=XOpenDisplay(NULL); if(!d){fprintf(stderr,"no display\n");return 2;}
  Window w=strtoul(argv[1],0,0); double timeout=atof(argv[2]); int n=(argc-3)/6;
  double t0=now();
  for(;;){
    int ok=1;
    for(int i=0;i<n&&ok;i++){
      int x=atoi(argv[3+i*6]),y=atoi(argv[4+i*6]),r=atoi(argv[5+i*6]),g=atoi(argv[6+i*6]),b=atoi(argv[7+i*6]),tol=atoi(argv[8+i*6]);
      XImage*im=XGetImage(d,w,x,y,1,1,AllPlanes,ZPixmap); if(!im){ok=0;break;}
      unsigned long p=XGetPixel(im,0,0); XDestroyImage(im);
      int pr=(p>>16)&255,pg=(p>>8)&255,pb=p&255;
      if(getenv("PROBE_SHOW"))printf("%d,%d = %d %d %d\n",x,y,pr,pg,pb);
      int far=abs(pr-r)>abs(tol)||abs(pg-g)>abs(tol)||abs(pb-b)>abs(tol); if(tol>=0?far:!far)ok=0;
    }
    if(ok){printf("%.3f\n",now()-t0);return 0;}
    if(now()-t0>timeout){printf("timeout\n");return 1;}
    usleep(20000);
  }
}
